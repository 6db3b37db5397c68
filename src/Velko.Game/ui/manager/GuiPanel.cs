using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Gui;

/// <summary>
/// The base of every panel: a behaviour on the host object of its view (the component created from the UI
/// package), with the panel's hooks and the life the UI manager drives: created, opened and shown, hidden,
/// closed. While open it re-reads its localised texts on every language change.
/// </summary>
public abstract class GuiPanel : Behaviour
{
    // One subscription per open: opening an open panel again subscribes once more; the close releases them all.
    private readonly List<EventSubscription> _languageSubscriptions = new();
    private LocalizedTexts _texts = new();

    /// <summary>The panel's view, created from the package resource of the panel's name.</summary>
    public CompositeWidget View { get; private set; } = null!;

    /// <summary>The data handed to the panel when it was created.</summary>
    public object? UIData { get; private set; }

    public GuiPanelLoader? Loader { get; private set; }

    /// <summary>The panel name: the resource name the view was created from.</summary>
    public string PanelName => View.ResourceName;

    public bool IsOpen => _languageSubscriptions.Count > 0;

    /// <summary>The localised text fields found in the view.</summary>
    public LocalizedTexts Texts => _texts;

    /// <summary>Once, when the panel is created.</summary>
    protected virtual void OnInit(object? uiData)
    {
    }

    /// <summary>Once, right after <see cref="OnInit"/>.</summary>
    protected virtual void InitUI(object? uiData)
    {
    }

    /// <summary>On every open, with that open's data.</summary>
    protected virtual void OnOpen(object? uiData)
    {
    }

    protected virtual void OnShow()
    {
    }

    protected virtual void OnHide()
    {
    }

    /// <summary>Once, when the panel is closed.</summary>
    protected virtual void OnClose()
    {
    }

    /// <summary>Closes this panel through the UI service.</summary>
    public void CloseSelf() => Facades.UI.CloseUI(PanelName);

    internal void Attach(CompositeWidget view)
    {
        View = view;
        Loader = new GuiPanelLoader();
        _texts = LocalizedTexts.Collect(view);
        _texts.Apply();
    }

    internal void Initialise(object? uiData)
    {
        UIData = uiData;
        OnInit(uiData);
        InitUI(uiData);
        _texts.Apply(); // the parts built at init, such as list items, speak the language too
    }

    internal void Open(object? uiData)
    {
        _languageSubscriptions.Add(AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, _texts.Apply));
        OnOpen(uiData);
    }

    internal void Show()
    {
        View.HostObject.SetActive(true);
        OnShow();
    }

    internal void Hide()
    {
        OnHide();
        View.HostObject.SetActive(false);
    }

    internal void Close()
    {
        foreach (var subscription in _languageSubscriptions)
        {
            AppContainer.Unsubscribe(subscription);
        }

        _languageSubscriptions.Clear();
        OnClose();
        View.HostObject.Destroy();
        Loader?.Unload();
        Loader = null;
        UIData = null;
    }
}
