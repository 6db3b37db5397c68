using System.Globalization;
using DefaultNamespace;
using TaviNS;
using Velko.AD;
using Velko.API.AD;
using Velko.Gui;
using Velko.Game.Blocks;
using Velko.GamePackage;
using Velko.Gui.UIPanel;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Player.Preferences;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Templates;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Widgets;

namespace Velko.Game;

/// <summary>
/// The main screen over the board for the whole run: level and hit points, balances, the collect-gold pool,
/// the ball set's totals, the cash button, the speed slider filled by taps on empty space, and the option list
/// with its three tabs. It only shows and forwards; the save data, the game controller, the ad service and the
/// cash layer change the game.
/// </summary>
[Panel(UIName, ScreenLayer = true)]
public sealed partial class UIGame : UIBase
{
    public const string UIName = "UIGame";

    /// <summary>The speed slider's maximum.</summary>
    public const int SliderSpeedMax = 10;

    private const string PanelCashOut = "UIPPCashOut";
    private const float CashCountUpSeconds = 0.3f;

    public readonly GameLocalDBData gameLocalDb;
    public readonly GameController gameController;

    /// <summary>The diamonds the diamond ad grants.</summary>
    public readonly double AdDiamondNum = 50;

    private readonly EventSubscription?[] iEvents = new EventSubscription?[15];
    private ButtonWidget[] Btns = [];
    private int _selectIndex;
    private Transition? _transFadeIn;
    private Transition? _transFadeOut;
    private int _percentShown = -1;
    private long _cashShown = long.MinValue;

    // The board fit depends on the camera and the screen; both may change after the screen opens.
    private Camera? _camera;
    private float _optionBaseHeight;
    private readonly List<Widget> _rowsUnderField = new();
    private float _lift;
    private (int, int, int, int, float) _fittedSizes;

    public UIGame()
    {
        gameLocalDb = GameLocalDBData.Instance;
        gameController = GameController.Instance
            ?? throw new InvalidOperationException("the main screen opens after the game controller is in the scene");
    }

    /// <summary>The selected tab (0 balls, 1 buff, 2 income); setting it marks the tab and scrolls its section into view.</summary>
    public int SelectIndex
    {
        get => _selectIndex;
        set
        {
            _selectIndex = value;
            MarkTabSelected(value);
            ScrollToSection(value);
        }
    }

    private UI_UIGame Screen => (UI_UIGame)View;

    protected override void OnInit(object? uiData)
    {
        var view = Screen;
        Btns = [view.m_BtnBalls, view.m_BtnBuff, view.m_BtnIncome];
        view.m_bg_container_option_top.SortingOrder = 5;
        view.m_ListPanel.SortingOrder = 10;

        view.m_BtnAdDiamond.m_txtDiamond.Text = "+" + AdDiamondNum.ToString(CultureInfo.InvariantCulture);
        view.m_Lab_GoldNum.Title = ConvertHelper.ConvertNum(gameLocalDb.GoldNum, "0.00");
        view.m_Lab_DiamonNum.Title = ConvertHelper.ConvertNum(gameLocalDb.DiamondNum, "0.00");

        view.m_ListPanel.ScrollItemToViewOnClick = false;
        _transFadeOut = view.GetTransition("fadeOut");
        _transFadeIn = view.GetTransition("fadeIn");
        MarkTabSelected(0);
        view.BatchDrawing = true;

        HostGiftParticles(view);
        var aid = view.HostObject.AddComponent<ColourBlindAid>();
        aid.Host = view;
        RefreshStat(EBallProperty.EAttack);
        RefreshStat(EBallProperty.ESpeed);
        RefreshStat(EBallProperty.EHurtGold);
        ShowLevelHeader();

        SubscribeEvents();
        SetTaps(view);
        gameController.AddForeverTimer_GoldSec();

        InitPace(view);
        BuildOptionList();
        TimerListener.ForceUpdateTimer();
        RefreshCashButton();
        AttachKeys();
        TopBarTips.Attach(view);
    }

    protected override void InitUI(object? uiData)
    {
        // The view takes its screen size here; the board fit and the fly targets need the final layout.
        base.InitUI(uiData);
        var view = Screen;
        FitView();
        view.EnsureLayout();
        _optionBaseHeight = view.m_bg_container_option.Height;
        CollectRowsUnderField(view);
        _camera = Camera.main;
        FitToBoard();
    }

    /// <summary>
    /// Fits again when the window or the camera changed size: the screen stays over the whole window, and the
    /// camera takes the window's size only when it first draws, and its height in the world a frame later still
    /// when its own fit runs after this one.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_camera is not null && CurrentSizes() != _fittedSizes)
        {
            FitView();
            Screen.EnsureLayout();
            FitToBoard();
        }
    }

    private (int, int, int, int, float) CurrentSizes()
    {
        var root = WidgetSystem.Instance.Root;
        return (root.ScreenWidth, root.ScreenHeight, _camera?.pixelWidth ?? 0, _camera?.pixelHeight ?? 0, _camera?.orthographicSize ?? 0f);
    }

    protected override void OnClose()
    {
        DetachKeys();
        foreach (var subscription in iEvents)
        {
            AppContainer.Unsubscribe(subscription);
        }

        Array.Clear(iEvents);
        ReleasePace();
        ReleaseListLanguage();
        StopSpeedDrain();
        foreach (var tween in gTweeners.Values)
        {
            tween.Kill();
        }

        gTweeners.Clear();
    }

    private void SubscribeEvents()
    {
        iEvents[0] = AppContainer.Subscribe<double>(EventConst.EVENT_G2U_Coin_Update, OnGoldUpdate);
        iEvents[1] = AppContainer.Subscribe<double>(EventConst.EVENT_G2U_Diamond_Update, OnDiamondUpdate);
        iEvents[2] = AppContainer.Subscribe<double>(EventConst.EVENT_G2U_CollectCoin_Update, OnCollectUpdate);
        iEvents[3] = AppContainer.Subscribe<ADEventArgs>(EventConst.EVENT_REWARD_AD, OnRewardAD);
        iEvents[4] = AppContainer.Subscribe<int>(EventConst.EVENT_TAVIMONEY_UPDATE, OnCashIncrease);
        iEvents[5] = AppContainer.Subscribe(EventConst.EVENT_START_GAME, OnStartGame);
        iEvents[6] = AppContainer.Subscribe<bool>(EventConst.EVENT_BULLET_CANCEL_UI, OnCancelArea);
        iEvents[7] = AppContainer.Subscribe(EventConst.EVENT_UIGAME_REFRESHBLOOD, RefreshBlood);
        iEvents[8] = AppContainer.Subscribe(EventConst.EVENT_UIGAME_CLICK_BLANK, OnBlankTap);
        iEvents[9] = AppContainer.Subscribe<double>(EventConst.EVENT_BLOCK_HURT, ShowGoldTip);
        iEvents[10] = AppContainer.Subscribe<G2UCrushBlock>(EventConst.EVENT_G2U_G2UCrushBlock, ShowDiamondTip);
        iEvents[11] = AppContainer.Subscribe<bool>(EventConst.EVENT_G2U_LoadingMask, OnLoadingMask);
        iEvents[12] = AppContainer.Subscribe<G2UBallPropertyUpdate>(EventConst.EVENT_G2U_UpdateBallProperty, update => RefreshStat(update.EBallProperty));
        iEvents[13] = AppContainer.Subscribe(EventConst.EVENT_TAVI_INIT, RefreshCashButton);
        iEvents[14] = AppContainer.Subscribe<string>(PlayerPreferences.ChangedEvent, OnPreferenceChanged);
    }

    private void SetTaps(UI_UIGame view)
    {
        view.m_BtnAdCollection.OnClick.Set(() => Facades.ADSystem.ShowRewardAD(ADSystem.ADPlace_CollectCoin), true);
        view.m_BtnAdDiamond.OnClick.Set(() => Facades.ADSystem.ShowRewardAD(ADSystem.ADPlace_DiamondReward), true);
        view.m_BtnPP.OnClick.Set(() => PanelByName.TryOpen(PanelCashOut), true);
        // The gear sits in the top bar of this screen, so every pop-up and cash screen covers it like the rest.
        view.m_BtnSettings.OnClick.Set(() => PanelByName.TryOpen(UISettings.UIName), true);
        for (int i = 0; i < Btns.Length; i++)
        {
            int tab = i;
            Btns[i].OnClick.Set(() => SelectIndex = tab, true);
        }

        var list = view.m_ListPanel;
        list.ScrollPane.OnScrollEnd.Set(SyncTabWithScroll);
        list.OnTouchEnd.Set(SyncTabWithScroll);
        list.OnTouchMove.Set(SyncTabWithScroll);
    }

    /// <summary>Hosts the sparkle effect "par_gift1" on the diamond-ad button, when the build has it.</summary>
    private void HostGiftParticles(UI_UIGame view)
    {
        var template = Facades.Resources.LoadSync<ObjectTemplate>("gameresources", "par_gift1");
        if (template is null)
        {
            EngineLog.Log("the diamond button's sparkle effect \"par_gift1\" is not in this build");
            return;
        }

        view.m_BtnAdDiamond.m_Par.SetHostedObject(template.Instantiate(gameObject.world, transform));
    }

    /// <summary>How far the hint's top lies above the bottom line's centre (the field ends 10 units above it).</summary>
    private const float HintAboveBottomLine = 6f;

    /// <summary>How far the bottom line's centre lies below the top of the buy-amount row in the 9:16 layout.</summary>
    private const float BottomLineAboveBuyRow = 14f;

    /// <summary>
    /// The rows between the field and the option list (the buy-amount row, the tabs, the list's top edge): they
    /// keep to the bottom of the screen as laid out, and are lifted to the field in a tall window.
    /// </summary>
    private void CollectRowsUnderField(UI_UIGame view)
    {
        _rowsUnderField.Clear();
        float from = view.m_BtnBuyOne.Y - 1f;
        float to = view.m_ListPanel.Y;
        for (int i = 0; i < view.NumChildren; i++)
        {
            var child = view.GetChildAt(i);
            if (child is not GroupWidget && child.Y >= from && child.Y < to && child != view.m_HTxt_LevelOption && child != view.m_bg_container_option)
            {
                _rowsUnderField.Add(child);
            }
        }
    }

    /// <summary>The landscape arrangement in force, or null while the window is portrait.</summary>
    private LandscapeLayout? _landscape;

    /// <summary>Where the rows under the field start in the landscape column: right under the top bar.</summary>
    private const float ColumnRowsTop = 400f;

    /// <summary>
    /// The view covers the whole window in a portrait one; in a landscape one it is the column right of the board,
    /// laid out as the portrait screen without the field, and only the loading mask still covers the whole window.
    /// </summary>
    private void FitView()
    {
        var root = WidgetSystem.Instance.Root;
        var view = Screen;
        _landscape = LandscapeLayout.Applies(root.ScreenWidth, root.ScreenHeight)
            ? LandscapeLayout.For(root.ScreenWidth, root.ScreenHeight)
            : null;
        if (_landscape is not { } landscape)
        {
            FitViewToScreen();
            view.m_LoadMask.SetPosition(0f, 0f);
            view.m_LoadMask.SetSize(view.Width, view.Height);
            return;
        }

        view.SetSize(LandscapeLayout.ColumnWidth, root.LogicalHeight);
        view.SetPosition(MathF.Round(landscape.ColumnX), 0f);
        view.m_LoadMask.SetPosition(-view.X, 0f);
        view.m_LoadMask.SetSize(root.LogicalWidth, root.LogicalHeight);
    }

    /// <summary>
    /// Keeps the rows under the field right under it and gives a tall window's spare height to the option panel
    /// and its list (the camera keeps the field under the top bar, so the room opens between field and tabs),
    /// and points the reward animation at the balance displays.
    /// </summary>
    private void FitToBoard()
    {
        if (_camera is null)
        {
            return;
        }

        _fittedSizes = CurrentSizes();
        var view = Screen;
        // The landscape column has no field: its rows start under the top bar.
        float bottom = _landscape is null
            ? GuiPosHelper.WorldToGuiPos(new Vec3(0f, gameController.Bottom, 0f)).y
            : ColumnRowsTop;
        var option = view.m_bg_container_option;
        var list = view.m_ListPanel;

        // Back to the layout's own places first: the screen's relations have moved them since the last fit.
        foreach (var row in _rowsUnderField)
        {
            row.Y += _lift;
        }

        option.Y += _lift;
        list.Y += _lift;
        float listHeight = list.Height - _lift;

        _lift = MathF.Max(0f, MathF.Round(view.m_BtnBuyOne.Y + BottomLineAboveBuyRow - bottom));
        foreach (var row in _rowsUnderField)
        {
            row.Y -= _lift;
        }

        option.Y -= _lift;
        option.SetSize(option.Width, _optionBaseHeight + _lift);
        list.Y -= _lift;
        list.SetSize(list.Width, listHeight + _lift);
        // A list with room for more than one section shows them in rows, one under the other.
        var layout = list.Height >= listHeight * 1.5f ? ListLayout.FlowHorizontal : ListLayout.SingleRow;
        if (list.Layout != layout)
        {
            // The section of the marked tab stays in view, so turning the window loses neither.
            int marked = Math.Max(0, Array.FindIndex(Btns, b => b.Selected));
            list.Layout = layout;
            list.ScrollPane.SetPos(Vec2.zero, animated: false);
            list.ScrollToView(2 * marked, animated: false, setFirst: true);
            MarkTabSelected(marked);
        }
        view.m_HTxt_LevelOption.Y = bottom - HintAboveBottomLine;

        RewardAnimation.Inst.SetTargetPos(
            GuiPosHelper.LogicGloablPosToWorld(view.m_Lab_GoldNum.LocalToRoot(new Vec2(25f, 35f))),
            GuiPosHelper.LogicGloablPosToWorld(view.m_Lab_DiamonNum.LocalToRoot(new Vec2(25f, 35f))),
            GuiPosHelper.LogicGloablPosToWorld(view.m_BtnPP.LocalToRoot(new Vec2(80f, 80f))));
    }

    private void OnStartGame()
    {
        var view = Screen;
        if (CashLayer.ShowsCashButton)
        {
            RefreshCashButton();
        }
        else
        {
            view.m_BtnPP.Visible = false;
        }

        ShowLevelHeader();

        view.m_Slider_Speed.Max = SliderSpeedMax;
        StartPaceOfLevel();
        RefreshBlood();
        OnCollectUpdate(gameLocalDb.CollectGoldNum);
        OnGoldUpdate(gameLocalDb.GoldNum);
        OnDiamondUpdate(gameLocalDb.DiamondNum);
    }

    /// <summary>
    /// The level, its hit points and a full bar. Also shown when the screen opens, because a panel over it
    /// (offline earnings, sign-in) can hold back the level's start, and the package texts are only templates.
    /// </summary>
    private void ShowLevelHeader()
    {
        var view = Screen;
        view.m_Txt_BlockBlood.SetVar("value", HitPointsText.Of(gameLocalDb.BlockBlood)).FlushVars();
        view.m_CurLevel.SetVar("levelNo", Facades.Player.PlayerLevel.ToString(CultureInfo.InvariantCulture)).FlushVars();
        view.m_Txt_BlockPercent.SetVar("value", "100%").FlushVars();
        _percentShown = 100;
    }

    /// <summary>A new number notation: the balances, the hit points and the stats are written again.</summary>
    private void OnPreferenceChanged(string key)
    {
        if (key != PlayerPreferences.NotationKey)
        {
            return;
        }

        OnGoldUpdate(gameLocalDb.GoldNum);
        OnDiamondUpdate(gameLocalDb.DiamondNum);
        OnCollectUpdate(gameLocalDb.CollectGoldNum);
        Screen.m_Txt_BlockBlood.SetVar("value", HitPointsText.Of(gameLocalDb.BlockBlood)).FlushVars();
        RefreshStat(EBallProperty.EAttack);
        RefreshStat(EBallProperty.ESpeed);
        RefreshStat(EBallProperty.EHurtGold);
    }

    private void OnGoldUpdate(double gold) => Screen.m_Lab_GoldNum.Title = ConvertHelper.ConvertNum(gold, "0.00");

    private void OnDiamondUpdate(double diamond) => Screen.m_Lab_DiamonNum.Title = ConvertHelper.ConvertNum(diamond, "0.00");

    private void OnCollectUpdate(double pool) => Screen.m_BtnAdCollection.m_txtCoin.Text = ConvertHelper.ConvertNum(pool, "0.00");

    /// <summary>The hit-point bar and its percentage; the text is formatted only when the shown percentage changes.</summary>
    private void RefreshBlood()
    {
        var board = BlockContrller.Instance;
        double initial = board.BloodTotalInit;
        double remaining = board.BloodTotalReamin;
        CountBoardDamage(remaining);
        var bar = Screen.m_Slider_Blood;
        bar.Max = initial;
        bar.Value = remaining;

        float ratio = initial > 0 ? (float)(remaining / initial * 100) : 0f;
        int percent = (int)MathF.Round(ratio, MidpointRounding.AwayFromZero);
        if (percent != _percentShown)
        {
            _percentShown = percent;
            Screen.m_Txt_BlockPercent.SetVar("value", ratio.ToString("0", CultureInfo.InvariantCulture) + "%").FlushVars();
        }
    }

    private void OnCancelArea(bool visible) => (visible ? _transFadeIn : _transFadeOut)?.Play();

    /// <summary>Only a given reward of this screen's own two placements counts; the others belong to other screens.</summary>
    private void OnRewardAD(ADEventArgs args)
    {
        if (args.Status != ADStatus.GIVEN)
        {
            return;
        }

        if (args.PlaceID == ADSystem.ADPlace_CollectCoin)
        {
            double collected = gameLocalDb.UseCollectGoldToTotal(false);
            RewardFly.Coins(collected);
        }
        else if (args.PlaceID == ADSystem.ADPlace_DiamondReward)
        {
            RewardAnimation.Inst.PlayDiamondAnim((int)AdDiamondNum, null);
            gameLocalDb.AddDiamond(AdDiamondNum, true);
        }
    }

    /// <summary>Shows the cash balance when the cash layer is open, else hides the button.</summary>
    private void RefreshCashButton()
    {
        var button = Screen.m_BtnPP;
        button.Visible = CashLayer.ShowsCashButton;
        if (button.Visible)
        {
            ShowCash(CashLayer.Balance);
        }
    }

    /// <summary>Counts the cash button up from the old balance to the new one.</summary>
    private void OnCashIncrease(int increase)
    {
        Screen.m_BtnPP.Visible = !CashLayer.UsesStockPanels;
        long balance = CashLayer.Balance;
        if (increase == 0)
        {
            ShowCash(balance);
            return;
        }

        var button = Screen.m_BtnPP;
        button.m_TxtMoney.KillTweens();
        Tweens.Float(balance - increase, balance, CashCountUpSeconds, value => ShowCash((long)value))
            .SetTarget(button.m_TxtMoney);
    }

    private void ShowCash(long cents)
    {
        if (cents == _cashShown)
        {
            return;
        }

        _cashShown = cents;
        Screen.m_BtnPP.m_TxtMoney.Text = "$" + TaviBase.CentToString(cents);
    }
}
