namespace Velko.Platform.Engine.Physics;

/// <summary>The casts of the current world (<see cref="World.Current"/>); see <see cref="PhysicsScene2D"/>.</summary>
public static class Physics2D
{
    /// <inheritdoc cref="PhysicsScene2D.CircleCast"/>
    public static RaycastHit2D CircleCast(Vec2 origin, float radius, Vec2 direction, float distance, int layerMask = PhysicsScene2D.AllLayers) =>
        World.RequireCurrent().Physics.CircleCast(origin, radius, direction, distance, layerMask);

    /// <summary>The mask of the named layers of the current world.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames) => World.RequireCurrent().Layers.GetMask(layerNames);

    /// <inheritdoc cref="PhysicsScene2D.SyncTransforms"/>
    public static void SyncTransforms() => World.RequireCurrent().Physics.SyncTransforms();
}
