/*
 * Forwards each call to the TweenManager of whichever world is current when the call is made, and
 * keeps no state of its own; the handles it returns stay bound to the manager that made them, even
 * if another world becomes current later.
 */
namespace Velko.Platform.Engine.Tweening;

/// <summary>The tweens of the current world (<see cref="World.Current"/>); see <see cref="TweenManager"/>.</summary>
public static class Tweens
{
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vec2> getter, Action<Vec2> setter, Vec2 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vec3> getter, Action<Vec3> setter, Vec3 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween Float(float from, float to, float duration, Action<float> onValue) =>
        Manager.Float(from, to, duration, onValue);

    public static Sequence Sequence() => Manager.Sequence();

    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    public static int KillById(object id, bool complete = false) => Manager.KillById(id, complete);

    public static bool IsTweening(object target) => Manager.IsTweening(target);

    /// <summary>
    /// Looked up on each access and not cached, so Kill, KillById and IsTweening reach just the
    /// tweens of the world current now, not ones made earlier under another world.
    /// </summary>
    private static TweenManager Manager => World.RequireCurrent().Tweens;
}
