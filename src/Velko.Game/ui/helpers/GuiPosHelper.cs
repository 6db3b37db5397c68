using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Helper;

/// <summary>
/// Conversions between world points (seen by the main camera), screen pixels (bottom-left origin), global UI
/// pixels (top-left origin) and root points (the UI's 1080 × 1920 design space). The UI draws straight onto
/// the screen, so the camera that "renders the UI" is the main camera here too.
/// </summary>
public static class GuiPosHelper
{
    private static WidgetRoot Root => WidgetSystem.Instance.Root;

    private static Camera MainCamera => Camera.main ?? throw new InvalidOperationException("the scene has no camera");

    /// <summary>The world point under a root point.</summary>
    public static Vec3 LogicGloablPosToWorld(Vec2 globalLogicPos) => ScreenToWorld(MainCamera, RootToScreen(globalLogicPos));

    /// <summary>The root point over a world point, through the main camera.</summary>
    public static Vec2 WorldToGuiPos(Vec3 worldPos) => WorldToGuiLogicPos(MainCamera, worldPos);

    /// <summary>The root point over a world point, through <paramref name="camera"/>.</summary>
    public static Vec2 WorldToGuiLogicPos(Camera camera, Vec3 worldPos)
    {
        var screen = camera.WorldToScreenPoint(worldPos);
        return Root.GlobalToRoot(new Vec2(screen.x, Root.ScreenHeight - screen.y));
    }

    /// <summary>The world point under a root point, through the main camera; <paramref name="z"/> is not used.</summary>
    public static Vec3 GuiPosToWorld(Vec2 globalLogicPos, float z) => LogicGloablPosToWorld(globalLogicPos);

    /// <summary>A widget's origin in root space, plus half its size when <paramref name="isobjCenter"/> is set.</summary>
    public static Vec2 LocalToLogicPos(Widget uiLocalPos, bool isobjCenter) =>
        uiLocalPos.LocalToRoot(isobjCenter ? new Vec2(uiLocalPos.Width * 0.5f, uiLocalPos.Height * 0.5f) : Vec2.zero);

    public static Vec3 LocalToWorldPos(Widget uiLocalPos, bool isobjCenter) => LogicGloablPosToWorld(LocalToLogicPos(uiLocalPos, isobjCenter));

    /// <summary>
    /// Sums the positions from the widget up to the root's child (a level whose pivot is its anchor counts from
    /// its top-left corner) and gives the sum in global UI pixels.
    /// </summary>
    public static Vec2 GuiToWorldPos(Widget obj, Vec2 offset) => Root.RootToGlobal(SumToRoot(obj, offset));

    /// <summary>The same walk starting from half the widget's size (or zero); a widget without parent gives its own global origin.</summary>
    public static Vec2 GuiGetGlobalPosByChildObj(Widget obj, bool isCenter)
    {
        var start = isCenter ? new Vec2(obj.Width * 0.5f, obj.Height * 0.5f) : Vec2.zero;
        if (obj.Parent is null)
        {
            return obj.LocalToGlobal(Vec2.zero) + start;
        }

        return Root.RootToGlobal(SumToRoot(obj, start));
    }

    private static Vec2 SumToRoot(Widget obj, Vec2 start)
    {
        var sum = start;
        for (Widget? w = obj; w is not null && w is not WidgetRoot; w = w.Parent)
        {
            sum += w.Position;
            if (w.PivotAsAnchor)
            {
                sum -= new Vec2(w.Width * w.Pivot.x, w.Height * w.Pivot.y);
            }
        }

        return sum;
    }

    private static Vec3 RootToScreen(Vec2 rootPoint)
    {
        var global = Root.RootToGlobal(rootPoint);
        return new Vec3(global.x, Root.ScreenHeight - global.y, 0f);
    }

    private static Vec3 ScreenToWorld(Camera camera, Vec3 screen) => camera.ScreenToWorldPoint(screen);
}
