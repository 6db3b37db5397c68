using Velko.GamePackage;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Sdk;

namespace Velko.Gui.UIPanel;

/// <summary>
/// The ad on screen, for a network that draws none of its own: the game darkened behind it, what plays, the
/// seconds it has left and a bar that fills as it plays. It follows the network's clock each frame (opened with
/// the <see cref="IZelmoAdPlayback"/> to follow) and is closed by <see cref="UITop"/> when the ad ends. Like a
/// real ad it takes every tap and Esc while it plays.
/// </summary>
[Panel(UIName)]
public sealed class UIAdPlaying : UIBase
{
    public const string UIName = "UIAdPlaying";

    private IZelmoAdPlayback? _playback;
    private EventSubscription? _languageChanged;
    private long _secondsShown = -1;

    private UI_UIAdPlaying ViewAd => (UI_UIAdPlaying)View;

    /// <summary>Above every panel the ad opened over, under the top bar's notices.</summary>
    protected override void OnInit(object? uiData) => View.SortingOrder = UITop.SortingOrder - 1;

    protected override void OnOpen(object? uiData)
    {
        _playback = uiData as IZelmoAdPlayback;
        AppContainer.Unsubscribe(_languageChanged);
        _languageChanged = AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, () => _secondsShown = -1);
        _secondsShown = -1;
        ViewAd.m_GroupContent.TweenOpenScale(null);
        Follow();
    }

    protected override void OnClose()
    {
        _playback = null;
        AppContainer.Unsubscribe(_languageChanged);
        _languageChanged = null;
    }

    /// <summary>An ad cannot be closed before its end.</summary>
    public override bool Escape() => true;

    protected override void Update() => Follow();

    private void Follow()
    {
        if (_playback?.Playing is not { } ad)
        {
            return;
        }

        var view = ViewAd;
        view.m_Txt_RewardNote.Visible = ad.Rewarded;
        view.m_Txt_GameNote.Visible = !ad.Rewarded;
        long seconds = (long)Math.Ceiling(ad.SecondsLeft);
        if (seconds != _secondsShown)
        {
            // Written once a second, not every frame.
            _secondsShown = seconds;
            view.m_Txt_Left.Text = WaitText.Duration(seconds);
        }

        double played = ad.Seconds > 0 ? Math.Clamp(1 - ad.SecondsLeft / ad.Seconds, 0, 1) : 1;
        // The fill is a pill from the start: never narrower than it is tall.
        float height = view.m_Track.Height;
        view.m_Fill.SetSize(MathF.Max(height, view.m_Track.Width * (float)played), height);
        view.m_Fill.Visible = played > 0;
    }
}
