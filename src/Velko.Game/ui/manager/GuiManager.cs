using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;
using Velko.Platform.Widgets.Packages;

namespace Velko.Gui;

/// <summary>
/// The registry and life of the panels, a behaviour on the "UIRoot" object. Views are layered in the widget
/// root in the order they were attached, later on top; while the loading flag is set a new view goes beneath
/// the others. The L key switches the language while no text field has the keyboard; the other keys of the
/// game are the <see cref="Keys"/> the main screen sets.
/// </summary>
public sealed class GuiManager : Behaviour
{
    public const int DesignWidth = 1080;
    public const int DesignHeight = 1920;

    private const float _LoadingTimeLength = 0.5f;

    private readonly Dictionary<string, GuiPanel> mAllUI = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> mFullname4UIBehaviourName = new(StringComparer.Ordinal);
    private bool _showLoading;
    private WidgetSystem _widgets = null!;
    private Action<IWidgetInput>? _shortcutKeys;

    public bool IsLoading => _showLoading;

    /// <summary>The names of the registered panels (created and not yet closed).</summary>
    public IReadOnlyCollection<string> PanelNames => mAllUI.Keys;

    protected override void Awake()
    {
        _widgets = WidgetSystem.Instance;
        _widgets.Root.SetContentScale(DesignWidth, DesignHeight);
        _widgets.ShortcutKeys += _shortcutKeys = OnShortcutKeys;
    }

    protected override void OnDestroy()
    {
        _widgets.ShortcutKeys -= _shortcutKeys;
    }

    /// <summary>The game's keys, set by the main screen while it is open; none before.</summary>
    public IGameKeys? Keys { get; set; }

    /// <summary>
    /// The open panel drawn above all others, leaving out the screen's own layers (the main screen, the top bar,
    /// the logo and the level banner); null when nothing is open above the screen.
    /// </summary>
    /// <summary>
    /// The sorting order of a screen built in code (the gallery, the board editor) that covers the whole game,
    /// above the top bar's (int.MaxValue - 1000).
    /// </summary>
    public const int CoveringScreenOrder = int.MaxValue - 990;

    /// <summary>
    /// Whether a screen built in code covers the game: a visible view of the root at <see cref="CoveringScreenOrder"/>
    /// or above. Such a screen answers the keys itself, so the game's own keys stand aside.
    /// </summary>
    public bool CoveredByScreen() => IsCovered(_widgets.Root);

    /// <summary>Whether a screen built in code covers the game shown under <paramref name="root"/>.</summary>
    public static bool IsCovered(CompositeWidget root)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (int i = 0; i < root.NumChildren; i++)
        {
            var view = root.GetChildAt(i);
            if (view.Visible && view.SortingOrder >= CoveringScreenOrder)
            {
                return true;
            }
        }

        return false;
    }

    public GuiPanel? TopPanel()
    {
        var root = _widgets.Root;
        for (int i = root.NumChildren - 1; i >= 0; i--)
        {
            var view = root.GetChildAt(i);
            foreach (var (name, panel) in mAllUI)
            {
                if (panel.View == view && panel.IsOpen && !PanelRegistry.IsScreenLayer(name))
                {
                    return panel;
                }
            }
        }

        return null;
    }

    /// <summary>Opens the panel as <see cref="OpenUI(string, Type, object?, string?)"/>; null when the name is registered with another class.</summary>
    public T? OpenUI<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(string uiBehaviourName, object? uiData, string? assetBundleName)
        where T : GuiPanel => OpenUI(uiBehaviourName, typeof(T), uiData, assetBundleName) as T;

    /// <summary>Creates the panel when needed, attaches its view, opens it with the data and shows it.</summary>
    public GuiPanel OpenUI(string uiBehaviourName, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type panelClass, object? uiData, string? assetBundleName)
    {
        var panel = mAllUI.TryGetValue(uiBehaviourName, out var registered) ? registered : CreateUI(uiBehaviourName, panelClass, uiData, assetBundleName);
        if (_showLoading)
        {
            _widgets.Root.AddChildAt(panel.View, 0);
        }
        else
        {
            _widgets.Root.AddChild(panel.View);
        }

        panel.Open(uiData);
        panel.Show();
        return panel;
    }

    public T? CreateUI<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(string uiBehaviourName, object? uiData, string? assetBundleName)
        where T : GuiPanel => CreateUI(uiBehaviourName, typeof(T), uiData, assetBundleName) as T;

    /// <summary>Creates and initialises the panel without attaching or opening it; a registered panel is returned as it is.</summary>
    public GuiPanel CreateUI(string uiBehaviourName, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type panelClass, object? uiData, string? assetBundleName)
    {
        if (mAllUI.TryGetValue(uiBehaviourName, out var registered))
        {
            return registered;
        }

        if (!typeof(GuiPanel).IsAssignableFrom(panelClass) || panelClass.IsAbstract)
        {
            throw new ArgumentException($"{panelClass.Name} is not a panel class", nameof(panelClass));
        }

        var view = LoadView(uiBehaviourName, assetBundleName ?? uiBehaviourName);
        var host = view.HostObject;
        var panel = host.GetComponent<GuiPanel>() is { } existing && panelClass.IsInstanceOfType(existing)
            ? existing
            : (GuiPanel)host.AddComponent(panelClass);
        panel.Attach(view);
        mAllUI[uiBehaviourName] = panel;
        panel.Initialise(uiData);
        return panel;
    }

    public void ShowUI(string uiBehaviourName)
    {
        if (mAllUI.TryGetValue(uiBehaviourName, out var panel))
        {
            panel.Show();
        }
    }

    /// <summary>The same as <see cref="ShowUI(string)"/>; the data is not used.</summary>
    public void ShowUI(string uiBehaviourName, object? uiData) => ShowUI(uiBehaviourName);

    public void HideUI(string uiBehaviourName)
    {
        if (mAllUI.TryGetValue(uiBehaviourName, out var panel))
        {
            panel.Hide();
            panel.View.RemoveFromParent();
        }
    }

    public GuiPanel? GetUI(string uiBehaviourName) => mAllUI.GetValueOrDefault(uiBehaviourName);

    public T? GetUI<T>()
        where T : class => GetUI(GetUIBehaviourName<T>()) as T;

    public void CloseUI(string behaviourName)
    {
        if (!mAllUI.TryGetValue(behaviourName, out var panel))
        {
            return;
        }

        var view = panel.View;
        panel.Close();
        mAllUI.Remove(behaviourName);
        view.RemoveFromParent();
    }

    /// <summary>The panel name of a panel class: its type name after the last '.'.</summary>
    public string GetUIBehaviourName<T>() => GetUIBehaviourName(typeof(T));

    public string GetUIBehaviourName(Type panelClass)
    {
        string fullName = panelClass.FullName ?? panelClass.Name;
        if (!mFullname4UIBehaviourName.TryGetValue(fullName, out var name))
        {
            name = fullName[(fullName.LastIndexOf('.') + 1)..];
            mFullname4UIBehaviourName[fullName] = name;
        }

        return name;
    }

    /// <summary>Sets the loading flag and tells the screens to show their mask; completes after 0.5 s.</summary>
    public Routine ShowLoading() => StartRoutine(ShowLoadingRoutine());

    /// <summary>Tells the screens to hide their mask and clears the flag 0.5 s later; completes at once when not loading.</summary>
    public Routine HideLoading() => StartRoutine(HideLoadingRoutine());

    private IEnumerator ShowLoadingRoutine()
    {
        _showLoading = true;
        AppContainer.Raise(EventConst.EVENT_G2U_LoadingMask, true);
        yield return new WaitForSecondsRealtime(_LoadingTimeLength);
    }

    private IEnumerator HideLoadingRoutine()
    {
        if (!_showLoading)
        {
            yield break;
        }

        AppContainer.Raise(EventConst.EVENT_G2U_LoadingMask, false);
        yield return new WaitForSecondsRealtime(_LoadingTimeLength);
        _showLoading = false;
    }

    private CompositeWidget LoadView(string resourceName, string packageName)
    {
        var packages = _widgets.Packages;
        if (packages.GetPackageByName(packageName) is null)
        {
            var bundle = Facades.Resources.LoadSync(packageName)
                ?? throw new WidgetPackageException($"UI bundle \"{packageName}\" not found");
            packages.AddPackage(bundle.DirectoryPath);
        }

        return packages.CreateObject(packageName, resourceName) as CompositeWidget
            ?? throw new WidgetPackageException($"resource \"{resourceName}\" of package \"{packageName}\" is not a component");
    }

    /// <summary>The language's key answers on every screen; the rest are the main screen's (<see cref="Keys"/>).</summary>
    private void OnShortcutKeys(IWidgetInput input)
    {
        if (Velko.Player.Preferences.ControlBindings.Current?.Pressed(input, Velko.Player.Preferences.GameAction.Language) == true)
        {
            Facades.Localization.ChangeLanguage();
        }

        Keys?.OnKeys(input);
    }
}
