using Velko.Gui;
using Velko.Helper;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace TaviNS;

/// <summary>
/// The stock cash pop-up: the amount the pop rules granted, taken at once or after a rewarded ad. Collecting pays
/// once, bursts the cash notes up off the screen and then closes; "No, thanks" closes it unpaid.
/// </summary>
public sealed class TaviCollectPanel : Behaviour
{
    public const int BurstCount = 20;

    public ButtonWidget collectButton = null!;
    public TextFieldWidget amountText = null!;
    public Widget adImage = null!;
    public TaviCallbackManager? taviCallbackManager;
    public string currentEvent = "";
    public CanShowResult? canShowResult;

    /// <summary>The collect button's centre in root coordinates, where the burst starts.</summary>
    public Vec3 worldFromPos;

    public bool hasCollect;

    private CompositeWidget _view = null!;
    private UICollectAnim _burst = null!;

    /// <summary>The pop-up came up; it went away (with the event it was raised for); cash was paid from it.</summary>
    public event Action<string>? Shown;

    public event Action<string>? Closed;

    public event Action<int>? Collected;

    public CompositeWidget View => _view;

    public bool IsShown => _view.Visible;

    public void Bind(CompositeWidget view, UICollectAnim burst)
    {
        _view = view;
        _burst = burst;
        collectButton = StockWidgets.Find<ButtonWidget>(view, "CollectButton");
        amountText = StockWidgets.Find<TextFieldWidget>(view, "AmountText");
        adImage = StockWidgets.Find<Widget>(collectButton, "AdImage");
        collectButton.OnClick.Set(OnCollectClick, true);
        StockWidgets.Find<ButtonWidget>(view, "NoThanksButton").OnClick.Set(OnNoThanks, true);
    }

    protected override void Start() => RememberButtonPosition();

    public void ShowCollectPanel(string eventName, CanShowResult result)
    {
        // A burst still running belongs to the pop-up before this one; its ending must not close this one.
        _burst.StopAni();
        string previousEvent = currentEvent;
        hasCollect = false;
        currentEvent = eventName;
        canShowResult = result;
        StockWidgets.FitToScreen(_view);
        RememberButtonPosition();
        amountText.Text = "$" + TaviBase.CentToString(result.value);
        adImage.Visible = result.pickCondition == PickCondition.ad;

        bool wasShown = _view.Visible;
        _view.Visible = true;
        _view.KillTweens();
        _view.Alpha = 0f;
        _view.TweenFade(1f, GuiExtension.OpenScaleSeconds);
        if (wasShown)
        {
            // The pop-up before this one is replaced: it counts as closed.
            Closed?.Invoke(previousEvent);
        }

        Shown?.Invoke(eventName);
    }

    /// <summary>The collect button: an ad reward asks for its ad first, a direct one is collected at once.</summary>
    public void OnCollectClick()
    {
        if (hasCollect || canShowResult is null)
        {
            return;
        }

        if (canShowResult.pickCondition == PickCondition.ad)
        {
            taviCallbackManager?.TryToPlayAd(currentEvent);
        }
        else
        {
            PlayCollect();
        }
    }

    /// <summary>Pays the pop-up's amount (once), then bursts the notes away and closes.</summary>
    public void PlayCollect()
    {
        if (hasCollect || canShowResult is null || taviCallbackManager is null || !_view.Visible)
        {
            return;
        }

        hasCollect = true;
        int cents = canShowResult.value;
        taviCallbackManager.CollectCash(cents);
        Collected?.Invoke(cents);
        var from = new Vec2(worldFromPos.x, worldFromPos.y);
        _burst.BoombToCollectCurrency(from, new Vec2(from.x, 0f), BurstCount, Hide);
    }

    /// <summary>"No, thanks": closes the pop-up unpaid; after collecting, the burst closes it.</summary>
    public void OnNoThanks()
    {
        TaviBase.Log("click no think" + hasCollect);
        if (!hasCollect)
        {
            TaviBase.Log("click no think and CloseCollectPanel " + hasCollect);
            Hide();
        }
    }

    private void Hide()
    {
        if (!_view.Visible)
        {
            return;
        }

        _view.KillTweens();
        _view.Visible = false;
        Closed?.Invoke(currentEvent);
    }

    private void RememberButtonPosition()
    {
        Vec2 centre = collectButton.LocalToRoot(new Vec2(collectButton.Width / 2f, collectButton.Height / 2f));
        worldFromPos = new Vec3(centre.x, centre.y, 0f);
    }
}
