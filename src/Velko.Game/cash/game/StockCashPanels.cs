using TaviNS;
using Velko.Game;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.API.Tavi;

/// <summary>
/// The SDK's stock interface standing in for the game's cash panels: the game pauses while one of its canvases
/// is up, hears of collected cash as from its own pop-up, and a pop-up after a finished level or the daily
/// sign-in starts the next level when it closes. The entry icon takes the place of the main screen's own cash
/// button, inside the main screen, so it is layered with it under every panel the game opens.
/// </summary>
public sealed class StockCashPanels : TaviUIInterface
{
    private readonly TaviUIImpl _ui;
    private readonly EventSubscription _startGame;

    private StockCashPanels(TaviUIImpl ui)
    {
        _ui = ui;
        ui.taviCenterCanvas.Shown += OnCenterShown;
        ui.taviCenterCanvas.Closed += OnCenterClosed;
        ui.taviCollectPanel.Shown += OnCollectShown;
        ui.taviCollectPanel.Collected += OnCollected;
        ui.taviCollectPanel.Closed += OnCollectClosed;
        _startGame = AppContainer.Subscribe(EventConst.EVENT_START_GAME, PlaceEntryIcon);
    }

    public TaviUIImpl UI => _ui;

    /// <exception cref="InvalidOperationException">The stock interface's package is missing or incomplete.</exception>
    public static StockCashPanels Create() => new(TaviUIImpl.Create(WidgetSystem.Instance));

    /// <summary>A document with several items gets the shelf; one with a single item the cash-out target.</summary>
    public void OpenTavi(TaviConfig config, TaviCallbackManager taviCallbackManager)
    {
        _ui.centerCanvasType = config.items.Count > 1 ? CenterCanvasType.MulitTarget : CenterCanvasType.AmountTarget;
        _ui.OpenTavi(config, taviCallbackManager);
        PlaceEntryIcon();
    }

    public void ShowCollectPanel(string name, CanShowResult result) => _ui.ShowCollectPanel(name, result);

    public void CollectAdFinish(bool isSuccess) => _ui.CollectAdFinish(isSuccess);

    /// <summary>The canvases' texts again, after the SDK language changed.</summary>
    public void ShowLanguage() => _ui.ShowLanguage();

    public void Destroy()
    {
        AppContainer.Unsubscribe(_startGame);
        _ui.taviCenterCanvas.Shown -= OnCenterShown;
        _ui.taviCenterCanvas.Closed -= OnCenterClosed;
        _ui.taviCollectPanel.Shown -= OnCollectShown;
        _ui.taviCollectPanel.Collected -= OnCollected;
        _ui.taviCollectPanel.Closed -= OnCollectClosed;
        if (!_ui.gameObject.isDestroyed)
        {
            _ui.gameObject.Destroy();
        }
    }

    /// <summary>Puts the entry icon where the main screen's cash button stands, once the main screen is open.</summary>
    private void PlaceEntryIcon()
    {
        var icon = _ui.taviEnterIcon;
        if (Facades.UI.GetUI<UIGame>()?.View is not UI_UIGame screen || icon.IsDisposed || icon.Parent == screen)
        {
            return;
        }

        var button = screen.m_BtnPP;
        screen.AddChildAt(icon, screen.GetChildIndex(button) + 1);
        TaviBase.SetRect(icon, button.Position, button.Size);
        icon.HorizontalAnchor = button.HorizontalAnchor;
        icon.VerticalAnchor = button.VerticalAnchor;
    }

    private static void OnCenterShown() => AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, true);

    private static void OnCenterClosed() => AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, false);

    private static void OnCollectShown(string eventName) => AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, true);

    private static void OnCollected(int cents) => AppContainer.Raise(EventConst.EVENT_TAVIMONEY_UPDATE, cents);

    private static void OnCollectClosed(string eventName)
    {
        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, false);
        if (GameController.Instance is { GameOver: true } || eventName == TaviSystem.DAILY_SIGN)
        {
            LevelStart.Raise();
        }
    }
}
