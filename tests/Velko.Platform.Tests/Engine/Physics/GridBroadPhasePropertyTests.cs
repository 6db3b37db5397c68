using CsCheck;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Physics;

namespace Velko.Platform.Tests.Engine.Physics;

/// <summary>
/// Random boards (boxes, polygons and circles of any size, turn and stretch, on several layers) under grids of
/// random cells, and random casts across them: the grid's walk must give the answer of testing every collider,
/// collider and contact to the bit. A failure shrinks to a small board and one cast.
/// </summary>
public sealed class GridBroadPhasePropertyTests
{
    private readonly record struct Cast(Vec2 Origin, Vec2 Direction, float Distance, float Radius, int Mask);

    private static readonly Gen<Cast> Casts =
        Gen.Select(Gen.Float[-26f, 26f], Gen.Float[-26f, 26f], Gen.Float[0f, 2f * MathF.PI], Gen.Int[0, 5], Gen.Float[0f, 40f], Gen.Float[0f, 1.5f], Gen.Int[0, 2])
            .Select((x, y, angle, kind, length, radius, mask) => new Cast(
                new Vec2(x, y),
                kind == 0 ? Vec2.zero : new Vec2(MathF.Cos(angle), MathF.Sin(angle)),
                kind switch { 0 => 0f, 1 or 2 => length / 30f, _ => length }, // overlap tests, ball steps, long casts
                radius,
                mask switch { 0 => 1 << 0, 1 => 1 << 1, _ => PhysicsScene2D.AllLayers }));

    private static readonly Gen<(int[] Shapes, float CellSize, Cast[] Casts)> Boards =
        Gen.Select(Gen.Int[0, int.MaxValue].Array[1, 60], Gen.Float[0.2f, 6f], Casts.Array[1, 40]);

    [Fact]
    public void The_grid_answers_every_cast_on_any_board_as_testing_every_collider_does()
    {
        Boards.Sample((shapes, cellSize, casts) =>
        {
            using var driver = new HeadlessDriver();
            var scene = driver.World.Physics;
            scene.ConfigureGrid(PhysicsScene2D.DefaultGridMin, PhysicsScene2D.DefaultGridMax, cellSize);
            foreach (int seed in shapes)
            {
                // Each shape from a seed of its own, so that shrinking drops shapes without changing the others.
                var random = new Random(seed);
                var (collider, _) = RandomShapes.Build(random);
                collider.gameObject.layer = random.Next(2);
            }

            scene.SyncTransforms();
            foreach (var cast in casts)
            {
                var grid = scene.CircleCast(cast.Origin, cast.Radius, cast.Direction, cast.Distance, cast.Mask);
                var brute = scene.CircleCastBruteForce(cast.Origin, cast.Radius, cast.Direction, cast.Distance, cast.Mask);
                if (grid.collider != brute.collider || grid.distance != brute.distance || grid.normal != brute.normal || grid.point != brute.point)
                {
                    return false;
                }
            }

            return true;
        }, iter: 400, threads: 1); // a world belongs to one thread
    }
}
