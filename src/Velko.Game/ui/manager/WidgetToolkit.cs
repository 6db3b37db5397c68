using Velko.Platform.Assets;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Text;
using Velko.Platform.Widgets;

namespace Velko.Gui;

/// <summary>
/// The widget system the UI runs on. A host that draws (the desktop window) binds its own before start-up; a run
/// without one (headless, tests) gets one here over the bundled fonts, running inside the current world's frame.
/// </summary>
public static class WidgetToolkit
{
    public const string FontsBundle = "fonts";
    public const string DefaultFontName = "Soldier Condensed";

    public static WidgetSystem EnsureInstalled()
    {
        if (AppContainer.IsBound<WidgetSystem>())
        {
            return WidgetSystem.Instance;
        }

        var textures = AppContainer.IsBound<TextureStore>() ? AppContainer.Resolve<TextureStore>() : new TextureStore();
        var fonts = new FontLibrary(textures);
        var store = AppContainer.IsBound<AssetStore>() ? AppContainer.Resolve<AssetStore>() : new AssetStore(AssetLocator.FindAssetsRoot());
        var fontFolder = store.TryGetBundle(FontsBundle)?.DirectoryPath ?? Path.Combine(AssetLocator.FindAssetsRoot(), FontsBundle);
        fonts.LoadFolder(fontFolder);
        fonts.DefaultFontName = DefaultFontName;
        var system = WidgetSystem.Install(textures, fonts);
        system.AttachTo(World.RequireCurrent());
        return system;
    }
}
