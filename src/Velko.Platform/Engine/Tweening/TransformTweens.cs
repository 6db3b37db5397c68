using System.Numerics;

namespace Velko.Platform.Engine.Tweening;

/// <summary>
/// Tweens of scene objects: move, scale, rotate, and fade or colour anything <see cref="IColored"/>. The target
/// of each is the transform (or the coloured object), so <see cref="TweenManager.Kill(object, bool)"/> with it
/// stops them, and destroying the object ends them. They need no closure: the accessors are static.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vec3 to, float duration) =>
        Vec3Tween(transform, static t => ((Transform)t).position, static (t, v) => ((Transform)t).position = v, to, duration);

    public static Tween TweenMoveX(this Transform transform, float x, float duration) =>
        FloatTween(transform, static t => ((Transform)t).position.x, static (t, v) => ((Transform)t).position = ((Transform)t).position with { x = v }, x, duration);

    public static Tween TweenMoveY(this Transform transform, float y, float duration) =>
        FloatTween(transform, static t => ((Transform)t).position.y, static (t, v) => ((Transform)t).position = ((Transform)t).position with { y = v }, y, duration);

    public static Tween TweenLocalMove(this Transform transform, Vec3 to, float duration) =>
        Vec3Tween(transform, static t => ((Transform)t).localPosition, static (t, v) => ((Transform)t).localPosition = v, to, duration);

    public static Tween TweenScale(this Transform transform, Vec3 to, float duration) =>
        Vec3Tween(transform, static t => ((Transform)t).localScale, static (t, v) => ((Transform)t).localScale = v, to, duration);

    /// <summary>Scales to <paramref name="to"/> in every axis.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenScale(new Vec3(to, to, to), duration);

    /// <summary>Turns to a local rotation in degrees (counter-clockwise about z), without wrapping.</summary>
    public static Tween TweenRotate(this Transform transform, float degrees, float duration) =>
        FloatTween(transform, static t => ((Transform)t).localRotation, static (t, v) => ((Transform)t).localRotation = v, degrees, duration);

    /// <summary>Fades the alpha to <paramref name="alpha"/>, keeping the colour.</summary>
    public static Tween TweenFade(this IColored target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Manager(target).CreateForTarget(
            TweenKind.Float, target, static t => ((IColored)t).color.a, static (t, v) => ((IColored)t).color = ((IColored)t).color.WithAlpha(v), new Vector4(alpha, 0f, 0f, 0f), duration);
    }

    public static Tween TweenColor(this IColored target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Manager(target).CreateForTarget(
            TweenKind.Color, target, static t => ((IColored)t).color, static (t, v) => ((IColored)t).color = v, new Vector4(to.r, to.g, to.b, to.a), duration);
    }

    private static Tween Vec3Tween(Transform transform, Func<object, Vec3> getter, Action<object, Vec3> setter, Vec3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.gameObject.world.Tweens.CreateForTarget(TweenKind.Vec3, transform, getter, setter, new Vector4(to.x, to.y, to.z, 0f), duration);
    }

    private static Tween FloatTween(Transform transform, Func<object, float> getter, Action<object, float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.gameObject.world.Tweens.CreateForTarget(TweenKind.Float, transform, getter, setter, new Vector4(to, 0f, 0f, 0f), duration);
    }

    // A component knows its world; anything else coloured tweens in the current world.
    private static TweenManager Manager(object target) =>
        (target is Component component ? component.world : World.RequireCurrent()).Tweens;
}
