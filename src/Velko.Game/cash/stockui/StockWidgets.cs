using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace TaviNS;

/// <summary>Finding the named parts of the stock interface and hanging its behaviours on them.</summary>
internal static class StockWidgets
{
    /// <summary>The part at <paramref name="path"/> ("Top.ReturnButton"); a package without it is a clear error.</summary>
    public static T Find<T>(CompositeWidget parent, string path)
        where T : Widget =>
        parent.GetChildByPath(path) as T
        ?? throw new InvalidOperationException($"the stock cash interface has no {typeof(T).Name} \"{path}\" in \"{parent.Name}\"");

    /// <summary>Adds a behaviour to the engine object that stands for <paramref name="widget"/>.</summary>
    public static T Attach<T>(Widget widget)
        where T : Behaviour, new() => widget.HostObject.AddComponent<T>();

    /// <summary>Sizes <paramref name="view"/> to the whole logical screen; before the window reports a size it stays as built.</summary>
    public static void FitToScreen(Widget view)
    {
        if (view.Root is not { ScreenWidth: > 0, ScreenHeight: > 0 } root)
        {
            return;
        }

        float scale = root.ContentScaleFactor;
        TaviBase.SetRect(view, Vec2.zero, new Vec2(MathF.Ceiling(root.ScreenWidth / scale), MathF.Ceiling(root.ScreenHeight / scale)));
    }
}
