using DefaultNamespace;
using Velko.Gui;
using Velko.GamePackage;
using Velko.Helper;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Game;

/// <summary>
/// The floating gold of hits and the diamond of crushed blocks, both flying into their balance; with reduced
/// motion nothing flies and both are paid as they are earned.
/// </summary>
public sealed partial class UIGame
{
    private const float GoldTipFlySeconds = 0.6f;
    private const float GoldTipFadeSeconds = 0.4f;
    private const float GoldTipFadeDelay = 0.2f;
    private const float DiamondPopSeconds = 0.5f;
    private const float DiamondFlySeconds = 0.6f;

    /// <summary>Flying tips draw over every text of the top bar (order 0 and 1) and under the tabs and the list.</summary>
    public const int TipSortingOrder = 3;

    // Tips cycle between in flight and spare; none is destroyed while the screen lives.
    private readonly Queue<UI_TipGoldAdding> _queueShowTip = new();
    private readonly Queue<UI_TipGoldAdding> _queueDesTip = new();

    // The gold of each tip in flight, in flight order, so the arrival handler is one delegate for every hit.
    private readonly Queue<double> _goldInFlight = new();
    private Action? _onGoldTipArrived;

    /// <summary>Tips in flight and spare tips (for tests and diagnostics).</summary>
    public int GoldTipsInFlight => _queueShowTip.Count;

    public int GoldTipsSpare => _queueDesTip.Count;

    /// <summary>
    /// A hit's gold floats up from beside the earnings stat into the gold balance; on arrival it is added to the
    /// balance and the collect pool.
    /// </summary>
    private void ShowGoldTip(double gold)
    {
        if (PlayerPreferences.MotionReduced)
        {
            // Nothing flies: the gold is paid as the hit lands.
            gameLocalDb.AddCollectGold(gold, true, true);
            return;
        }

        var view = Screen;
        UI_TipGoldAdding tip;
        if (_queueDesTip.Count > 0)
        {
            tip = _queueDesTip.Dequeue();
            tip.Alpha = 1f;
            tip.Visible = true;
        }
        else
        {
            tip = UI_TipGoldAdding.CreateInstance();
        }

        _queueShowTip.Enqueue(tip);
        tip.SetPosition(Rand.Range(700, 920), view.m_Txt_EarningPer.Y + 100f);
        tip.Rotation = Rand.Range(-10, 10);
        tip.m_BlockDesGoldTip.Text = ConvertHelper.ConvertNum(gold, "0.00");
        // Above the top bar's buttons and labels: a tip crosses them on its way to the gold balance, and a number
        // half hidden under a label reads as neither.
        tip.SortingOrder = TipSortingOrder;
        view.AddChild(tip);

        _goldInFlight.Enqueue(gold);
        tip.TweenMove(view.m_Lab_GoldNum.Position, GoldTipFlySeconds).OnComplete(_onGoldTipArrived ??= OnGoldTipArrived);
        tip.TweenFade(0f, GoldTipFadeSeconds).SetDelay(GoldTipFadeDelay);
    }

    private void OnGoldTipArrived()
    {
        // Every tip flies for the same time, so the one arriving is the oldest in flight, with the oldest gold.
        if (_goldInFlight.TryDequeue(out double gold))
        {
            gameLocalDb.AddCollectGold(gold, true, true);
        }

        if (_queueShowTip.TryDequeue(out var arrived))
        {
            arrived.Visible = false;
            _queueDesTip.Enqueue(arrived);
        }
    }

    /// <summary>
    /// The diamond of every hundredth crushed block pops up where the block was and flies into the diamond
    /// balance; the save data has added it already, so the arrival only refreshes the display.
    /// </summary>
    private void ShowDiamondTip(G2UCrushBlock crush)
    {
        if (PlayerPreferences.MotionReduced)
        {
            AudioController.Instance?.PlayAudio(EAudioType.EAddCoin, true);
            gameLocalDb.AddDiamond(0, true);
            return;
        }

        var view = Screen;
        var tip = UI_TipDiamond.CreateInstance();
        tip.SortingOrder = TipSortingOrder;
        view.AddChild(tip);
        var at = view.RootToLocal(GuiPosHelper.WorldToGuiPos(crush.BlockWorldPos));
        tip.SetPosition(at.x, at.y);
        tip.SetScale(0f, 0f);
        tip.TweenScale(1f, DiamondPopSeconds).SetEase(Ease.OutBack);
        tip.TweenMove(view.m_Lab_DiamonNum.Position, DiamondFlySeconds).SetDelay(DiamondPopSeconds).OnComplete(() =>
        {
            AudioController.Instance?.PlayAudio(EAudioType.EAddCoin, true);
            gameLocalDb.AddDiamond(0, true);
            tip.Dispose();
        });
    }
}
