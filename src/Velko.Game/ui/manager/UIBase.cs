using Velko.Platform.Widgets;

namespace Velko.Gui;

/// <summary>How a panel's view is fitted to the screen.</summary>
public enum FitScreen
{
    None = 0,

    /// <summary>The view takes the whole logical screen.</summary>
    FitSize = 1,
}

/// <summary>The base of the game's panels: each is fitted to the whole logical screen when it is created.</summary>
public abstract class UIBase : GuiPanel
{
    public FitScreen fitScreen;

    protected UIBase()
    {
        fitScreen = FitScreen.FitSize;
    }

    protected override void InitUI(object? uiData)
    {
        base.InitUI(uiData);
        FitViewToScreen();
        if (MainAction() is { } main)
        {
            main.MainAction = true;
        }
    }

    /// <summary>
    /// The control the keyboard's focus starts on when this panel comes on top: by default its first button of
    /// the names its package gives a panel's main choice (confirm, claim, collect, sign in), on the view or its
    /// "m_Content"; null leaves the first control in reading order.
    /// </summary>
    protected virtual Widget? MainAction()
    {
        var content = View.GetChild(ContentName) as CompositeWidget;
        foreach (string name in MainActionNames)
        {
            if ((View.GetChild(name) ?? content?.GetChild(name)) is ButtonWidget button)
            {
                return button;
            }
        }

        return null;
    }

    private static readonly string[] MainActionNames =
        ["m_BtnOk", "m_BtnOK", "m_BtnConfirm", "m_BtnClaim", "m_BtnReceive", "m_BtnGet", "m_BtnSignin", "m_BtnAwardMuti", "m_BtnChoice"];

    /// <summary>
    /// What Escape does while this panel is on top: by default a tap on its close button (a bound "m_BtnClose" on
    /// the view or on its "m_Content"), so the panel leaves as it does when tapped. A panel without one waits for
    /// its choice: Escape does nothing and returns false.
    /// </summary>
    public virtual bool Escape()
    {
        var close = View.GetChild(CloseButtonName) as ButtonWidget
            ?? (View.GetChild(ContentName) as CompositeWidget)?.GetChild(CloseButtonName) as ButtonWidget;
        if (close is not { Visible: true, Enabled: true })
        {
            return false;
        }

        close.OnClick.Call();
        return true;
    }

    private const string CloseButtonName = "m_BtnClose";
    private const string ContentName = "m_Content";

    /// <summary>A window resized while the panel is open: the view follows, so its anchors keep it in place.</summary>
    protected override void LateUpdate()
    {
        if (fitScreen == FitScreen.FitSize && View is { IsDisposed: false }
            && WidgetSystem.Instance.Root is var root && (root.ScreenWidth, root.ScreenHeight) != _fittedScreen)
        {
            FitViewToScreen();
        }
    }

    private (int Width, int Height) _fittedScreen;

    /// <summary>Sizes the view to the whole logical screen (when the panel fits the screen at all).</summary>
    protected void FitViewToScreen()
    {
        if (fitScreen != FitScreen.FitSize)
        {
            return;
        }

        var root = WidgetSystem.Instance.Root;
        _fittedScreen = (root.ScreenWidth, root.ScreenHeight);
        float scale = root.ContentScaleFactor;
        View.SetSize(MathF.Ceiling(root.ScreenWidth / scale), MathF.Ceiling(root.ScreenHeight / scale));
        View.SetPosition(0f, 0f);
    }
}
