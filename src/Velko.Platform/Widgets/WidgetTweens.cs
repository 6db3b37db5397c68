using System.Numerics;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;

namespace Velko.Platform.Widgets;

/// <summary>
/// Tweens of widgets on the current world's tween manager: move, scale, rotate, fade (the widget's alpha) and a
/// plain number. They run on real time, so a paused game (time scale 0) still animates its panels. The widget is
/// the tween's target: <see cref="KillTweens"/> stops them all, and disposing the widget kills them. Configure
/// them with the engine's settings (<c>SetEase</c>, <c>SetDelay</c>, <c>SetLoops(-1, LoopType.Yoyo)</c>,
/// <c>SetId</c> for user data, <c>OnUpdate</c>, <c>OnComplete</c>); the default ease is the manager's (out-quad).
/// </summary>
public static class WidgetTweens
{
    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween TweenMove(this Widget widget, Vec2 to, float duration) =>
        Create(widget, TweenKind.Vec2, static w => ((Widget)w).Position, static (w, v) => ((Widget)w).Position = v, new Vector4(to.x, to.y, 0f, 0f), duration);

    public static Tween TweenMoveX(this Widget widget, float x, float duration) =>
        Create(widget, TweenKind.Float, static w => ((Widget)w).X, static (w, v) => ((Widget)w).X = v, new Vector4(x, 0f, 0f, 0f), duration);

    public static Tween TweenMoveY(this Widget widget, float y, float duration) =>
        Create(widget, TweenKind.Float, static w => ((Widget)w).Y, static (w, v) => ((Widget)w).Y = v, new Vector4(y, 0f, 0f, 0f), duration);

    public static Tween TweenScale(this Widget widget, Vec2 to, float duration) =>
        Create(widget, TweenKind.Vec2, static w => ((Widget)w).Scale, static (w, v) => ((Widget)w).Scale = v, new Vector4(to.x, to.y, 0f, 0f), duration);

    public static Tween TweenScale(this Widget widget, float to, float duration) => widget.TweenScale(new Vec2(to, to), duration);

    /// <summary>Fades the widget's alpha (its children with it).</summary>
    public static Tween TweenFade(this Widget widget, float alpha, float duration) =>
        Create(widget, TweenKind.Float, static w => ((Widget)w).Alpha, static (w, v) => ((Widget)w).Alpha = v, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>Turns to a rotation in degrees (clockwise).</summary>
    public static Tween TweenRotate(this Widget widget, float degrees, float duration) =>
        Create(widget, TweenKind.Float, static w => ((Widget)w).Rotation, static (w, v) => ((Widget)w).Rotation = v, new Vector4(degrees, 0f, 0f, 0f), duration);

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/> on real time (a counting-up label).</summary>
    public static Tween TweenFloat(float from, float to, float duration, Action<float> onValue) =>
        World.RequireCurrent().Tweens.Float(from, to, duration, onValue).SetRealTime();

    /// <summary>Kills every tween whose target is the widget; returns how many.</summary>
    public static int KillTweens(this Widget widget, bool complete = false) =>
        World.Current?.Tweens.Kill(widget, complete) ?? 0;

    public static bool IsTweening(this Widget widget) => World.Current?.Tweens.IsTweening(widget) ?? false;

    private static Tween Create<T>(Widget widget, TweenKind kind, Func<object, T> getter, Action<object, T> setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return World.RequireCurrent().Tweens.CreateForTarget(kind, widget, getter, setter, end, duration).SetRealTime();
    }
}
