using Velko.Gui;
using Velko.Helper;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace TaviNS;

/// <summary>
/// The SDK's stock user interface: the entry icon with the balance, the cash centre and the collect pop-up, built
/// from the package "TaviPackage". A host that hands it to the SDK as its interface needs no cash panels of its own.
/// </summary>
public sealed class TaviUIImpl : Behaviour, TaviUIInterface
{
    public const string PackageName = "TaviPackage";
    public const string RootName = "TaviUI";
    public const string EnterIconName = "TaviEnterIcon";
    public const string CenterCanvasName = "TaviCenterCanvas";
    public const string CollectCanvasName = "TaviCollectCanvas";

    public ButtonWidget taviEnterIcon = null!;
    public CenterCanvasType centerCanvasType;
    public TaviCenterCanvas taviCenterCanvas = null!;
    public TaviCollectPanel taviCollectPanel = null!;
    public TaviCallbackManager? taviCallbackManager;

    private readonly List<LanguageText> _texts = [];
    private CompositeWidget _view = null!;
    private TaviConfig? _config;
    private (int Width, int Height) _fittedScreen;

    /// <summary>The whole stock interface, a child of the widget root.</summary>
    public CompositeWidget View => _view;

    /// <summary>
    /// Builds the stock interface into <paramref name="widgets"/>' root, everything hidden until the layer opens.
    /// </summary>
    /// <exception cref="InvalidOperationException">The package "TaviPackage" is not loaded, or lacks a part.</exception>
    public static TaviUIImpl Create(WidgetSystem widgets, CenterCanvasType centerCanvasType = CenterCanvasType.AmountTarget)
    {
        ArgumentNullException.ThrowIfNull(widgets);
        if (widgets.Packages.GetPackageByName(PackageName) is null)
        {
            throw new InvalidOperationException($"the stock cash interface needs the widget package \"{PackageName}\", which is not loaded");
        }

        var view = (CompositeWidget)widgets.Packages.CreateObject(PackageName, RootName);
        var ui = StockWidgets.Attach<TaviUIImpl>(view);
        ui.centerCanvasType = centerCanvasType;
        ui.Build(view);
        widgets.Root.AddChild(view);
        return ui;
    }

    /// <summary>The layer opened: the entry icon shows, and a tap on it opens the cash centre.</summary>
    public void OpenTavi(TaviConfig config, TaviCallbackManager manager)
    {
        _config = config;
        taviCallbackManager = manager;
        taviCollectPanel.taviCallbackManager = manager;
        taviEnterIcon.Visible = true;
        taviEnterIcon.OnClick.Set(OpenCenter, true);
    }

    public void ShowCollectPanel(string name, CanShowResult result)
    {
        BringToFront();
        RefreshTexts();
        taviCollectPanel.ShowCollectPanel(name, result);
    }

    public void CollectAdFinish(bool isSuccess)
    {
        if (isSuccess)
        {
            taviCollectPanel.PlayCollect();
        }
    }

    /// <summary>The entry icon's tap: the cash centre of <see cref="centerCanvasType"/>.</summary>
    public void OpenCenter()
    {
        if (_config is null || taviCallbackManager is null)
        {
            return;
        }

        BringToFront();
        RefreshTexts();
        taviCenterCanvas.ShowCenter(centerCanvasType, _config, taviCallbackManager);
    }

    /// <summary>
    /// The canvases cover the whole window: when its size changes (the window reports its size after the first
    /// frame, or the player resizes it), the interface and its open canvases are fitted again.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_view.Root is not { } root || (root.ScreenWidth, root.ScreenHeight) == _fittedScreen)
        {
            return;
        }

        _fittedScreen = (root.ScreenWidth, root.ScreenHeight);
        StockWidgets.FitToScreen(_view);
        StockWidgets.FitToScreen(taviCenterCanvas.View);
        taviCenterCanvas.FitTopBar();
        StockWidgets.FitToScreen(taviCollectPanel.View);
    }

    protected override void OnDestroy()
    {
        _texts.Clear();
        if (!_view.IsDisposed)
        {
            _view.RemoveFromParent();
        }

        // A host may have placed the icon in a screen of its own.
        if (!taviEnterIcon.IsDisposed && taviEnterIcon.Parent != _view)
        {
            taviEnterIcon.RemoveFromParent();
        }
    }

    private void Build(CompositeWidget view)
    {
        _view = view;
        StockWidgets.FitToScreen(view);
        taviEnterIcon = StockWidgets.Find<ButtonWidget>(view, EnterIconName);
        StockWidgets.Attach<TaviCenterIcon>(taviEnterIcon).Bind(taviEnterIcon);

        var center = StockWidgets.Find<CompositeWidget>(view, CenterCanvasName);
        var amountView = StockWidgets.Find<CompositeWidget>(center, "AmountTarget");
        var amount = StockWidgets.Attach<TaviAmountTargetImpl>(amountView);
        amount.Bind(amountView);
        var mulitView = StockWidgets.Find<CompositeWidget>(center, "MulitTarget");
        var mulit = StockWidgets.Attach<TaviMulitTargetImpl>(mulitView);
        mulit.Bind(mulitView);
        var fitting = StockWidgets.Attach<TaviUICenterCanvas>(center);
        fitting.Bind(center);
        taviCenterCanvas = StockWidgets.Attach<TaviCenterCanvas>(center);
        taviCenterCanvas.Bind(center, amount, mulit, fitting);
        var spinner = StockWidgets.Find<Widget>(center, "WaitPanel.Spin");
        StockWidgets.Attach<TaviUISpin>(spinner).Bind(spinner);

        var collect = StockWidgets.Find<CompositeWidget>(view, CollectCanvasName);
        var burst = StockWidgets.Attach<UICollectAnim>(collect);
        burst.prefab = StockWidgets.Find<ImageWidget>(collect, "Currency");
        burst.canvas = collect;
        taviCollectPanel = StockWidgets.Attach<TaviCollectPanel>(collect);
        taviCollectPanel.Bind(collect, burst);

        _texts.AddRange(WidgetTaviText.Collect(view));
        RefreshTexts();

        taviEnterIcon.Visible = false;
        center.Visible = false;
        collect.Visible = false;
    }

    /// <summary>Every text of the stock canvases again in the SDK's current language, on screen or not.</summary>
    public void ShowLanguage()
    {
        RefreshTexts();
        taviCenterCanvas.ShowTexts();
    }

    // Every text follows the SDK language each time a canvas comes up, also those that share a text id.
    private void RefreshTexts()
    {
        foreach (var text in _texts)
        {
            text.Start();
        }
    }

    // Panels the game opened after this interface was built would otherwise cover its canvases.
    private void BringToFront()
    {
        if (_view.Parent is { } root)
        {
            root.AddChild(_view);
        }

        StockWidgets.FitToScreen(_view);
    }
}
