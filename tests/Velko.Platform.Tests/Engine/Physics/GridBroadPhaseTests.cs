/*
 * Compares CircleCast on a configured grid with CircleCastBruteForce over the same scene, and pins
 * down a few cases where colliders change layer, move, or meet a bad grid setting. The tests reach
 * one physics scene through the driver field, fill it by way of Board or Box, and then cast
 * circles at it. Transform changes are followed by SyncTransforms or a driver step before the next
 * cast, while layer changes are deliberately not. The random draws come from fixed seeds, so a
 * failing cast index can be replayed.
 */
using Velko.Platform.Engine;
using Velko.Platform.Engine.Physics;

namespace Velko.Platform.Tests.Engine.Physics;

/// <summary>
/// The grid walks only the cells along a cast and stops early; whatever it skips, its answer must be the one
/// testing every collider gives, to the bit, on any grid.
/// </summary>
public sealed class GridBroadPhaseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row gets its
    /// own world and a grid configured in one row cannot leak into another.
    /// </summary>
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    private PhysicsScene2D Scene => _driver.World.Physics;

    public static TheoryData<string, float, float, float> Grids => new()
    {
        // what, cell size, half width and half height of the grid's region
        { "the default grid", PhysicsScene2D.DefaultCellSize, 16f, 24f },
        { "cells smaller than a block", 0.3f, 16f, 24f },
        { "cells of several blocks", 4f, 16f, 24f },
        { "a region smaller than the board, so most colliders sit in its border cells", 1f, 4f, 4f },
    };

    /// <summary>
    /// The seed is the same for each row, so all grids face the same board and the same casts, and
    /// only the cell size and region differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void The_grid_answers_every_cast_as_testing_every_collider_does(string what, float cellSize, float halfWidth, float halfHeight)
    {
        Scene.ConfigureGrid(new Vec2(-halfWidth, -halfHeight), new Vec2(halfWidth, halfHeight), cellSize);
        var layers = Board();
        var random = new Random(11);
        int hits = 0;
        const int casts = 30_000;
        for (int i = 0; i < casts; i++)
        {
            var (origin, direction, distance) = (random.Next(4)) switch
            {
                0 => (At(random, 10f, 14f), Unit(random), Between(random, 0f, 1.2f)), // ball steps
                1 => (At(random, 10f, 14f), Unit(random), Between(random, 1f, 25f)), // long casts
                2 => (At(random, 40f, 40f), Unit(random), Between(random, 0f, 60f)), // from outside the region
                _ => (At(random, 10f, 14f), Vec2.zero, 0f), // overlap tests
            };
            float radius = Between(random, 0f, 0.8f);
            // The dying layer is in neither of the first two masks, so those casts must pass over
            // its cells while the last mask can meet them.
            int mask = random.Next(3) switch { 0 => layers.Blocks, 1 => layers.Blocks | layers.Balls, _ => PhysicsScene2D.AllLayers };

            var grid = Scene.CircleCast(origin, radius, direction, distance, mask);
            var brute = Scene.CircleCastBruteForce(origin, radius, direction, distance, mask);

            // Exact comparison is intended: a tolerance would hide a grid that picks a different
            // collider among near-equal hits or computes the contact another way.
            if (grid.collider != brute.collider || grid.distance != brute.distance || grid.normal != brute.normal || grid.point != brute.point)
            {
                Assert.Fail($"{what}, cast {i} from {origin} along {direction} for {distance} with radius {radius}, mask {mask}: grid {grid}, every collider {brute}");
            }

            hits += grid.hasHit ? 1 : 0;
        }

        // Two methods that both report nothing would agree trivially, so between 6,000 and 24,000
        // of the 30,000 casts must hit for the comparison to mean something.
        Assert.InRange(hits, casts / 5, casts * 4 / 5);
    }

    [Fact]
    public void A_collider_moved_to_another_layer_is_found_under_it_by_the_next_cast_of_the_same_step()
    {
        var layers = Board();
        // The box sits below the board, whose lowest cells end near y = -4.4. The casts below run
        // from y = -15 to -10, so no block cell can be hit in its place.
        var target = Box(new Vec2(0f, -12f), Vec2.one);
        target.gameObject.layer = layers.BlockLayer;
        Scene.SyncTransforms();
        var from = new Vec2(0f, -15f);
        Assert.Same(target, Scene.CircleCast(from, 0.2f, Vec2.up, 5f, layers.Blocks).collider);

        // No SyncTransforms follows this or the change back, so the casts themselves must respect
        // the new layer.
        target.gameObject.layer = layers.DyingLayer;
        var afterDying = Scene.CircleCast(from, 0.2f, Vec2.up, 5f, layers.Blocks);
        var underDying = Scene.CircleCast(from, 0.2f, Vec2.up, 5f, 1 << layers.DyingLayer);
        target.gameObject.layer = layers.BlockLayer;
        var back = Scene.CircleCast(from, 0.2f, Vec2.up, 5f, layers.Blocks);

        Assert.NotSame(target, afterDying.collider);
        Assert.Same(target, underDying.collider);
        Assert.Same(target, back.collider);
    }

    [Fact]
    public void A_collider_moved_a_little_within_its_cells_is_met_where_it_is_now()
    {
        // A box well inside one cell of a coarse grid: its move does not change the cells it is filed under.
        Scene.ConfigureGrid(new Vec2(-16f, -24f), new Vec2(16f, 24f), 8f);
        var box = Box(new Vec2(4f, 4f), new Vec2(0.5f, 0.5f));
        Scene.SyncTransforms();
        Assert.True(Scene.CircleCast(new Vec2(4f, 0f), 0.1f, Vec2.up, 10f).hasHit);

        box.transform.localPosition = new Vec3(5f, 4f, 0f);
        Scene.SyncTransforms();

        // The moved box spans x from 4.75 to 5.25, and the circle reaches only to 4.1, so a hit
        // here would come from the old position.
        Assert.False(Scene.CircleCast(new Vec2(4f, 0f), 0.1f, Vec2.up, 10f).hasHit);
        // The box's lower side is at 4 - 0.25 = 3.75, and the circle touches it one radius
        // earlier, at 3.65.
        Assert.Equal(3.65f, Scene.CircleCast(new Vec2(5f, 0f), 0.1f, Vec2.up, 10f).distance, 1e-4f);
    }

    [Fact]
    public void A_collider_of_a_layer_no_cast_asked_for_is_met_where_it_is_now_by_the_first_cast_that_asks()
    {
        int ballLayer = _driver.World.Layers.NameToLayer("Ball");
        var ball = new GameObject("ball") { layer = ballLayer };
        ball.AddComponent<CircleCollider2D>().radius = 0.5f;
        var box = Box(new Vec2(0f, -6f), Vec2.one);
        for (int step = 1; step <= 5; step++)
        {
            ball.transform.localPosition = new Vec3(0f, step, 0f);
            _driver.Step();
            // The mask leaves out the ball's layer, so the ball moves five times without any cast
            // asking for it.
            Assert.Same(box, Scene.CircleCast(new Vec2(0f, -9f), 0.1f, Vec2.up, 5f, 1).collider); // the default layer only
        }

        Assert.Equal(4.5f, ball.GetComponent<CircleCollider2D>()!.bounds.min.y, 1e-5f);
        var grid = Scene.CircleCast(new Vec2(0f, -3f), 0.1f, Vec2.up, 20f, 1 << ballLayer);
        var brute = Scene.CircleCastBruteForce(new Vec2(0f, -3f), 0.1f, Vec2.up, 20f, 1 << ballLayer);
        // The ball ends at y = 5 with its lowest point at 4.5; from y = -3 with radius 0.1 the
        // circle travels 4.5 - 0.1 + 3 = 7.4.
        Assert.Equal(7.4f, grid.distance, 1e-4f);
        Assert.Equal(grid.distance, brute.distance);
    }

    [Theory]
    [InlineData(0f, 16f, 24f)]
    [InlineData(-1f, 16f, 24f)]
    [InlineData(float.NaN, 16f, 24f)]
    [InlineData(float.PositiveInfinity, 16f, 24f)]
    [InlineData(1f, 0f, 24f)]
    [InlineData(1f, -16f, 24f)]
    [InlineData(1f, float.PositiveInfinity, 24f)]
    [InlineData(1e-3f, 16f, 24f)] // over a million cells
    public void A_bad_grid_is_refused_and_the_grid_in_use_stays(float cellSize, float halfWidth, float halfHeight)
    {
        var box = Box(new Vec2(0f, 3f), Vec2.one);
        Scene.SyncTransforms();

        // ThrowsAny also accepts types derived from ArgumentException, so the rows need not fail
        // with the same exception.
        Assert.ThrowsAny<ArgumentException>(() => Scene.ConfigureGrid(new Vec2(-halfWidth, -halfHeight), new Vec2(halfWidth, halfHeight), cellSize));

        // A hit on the box shows that the refused call left the scene able to answer casts.
        Assert.Same(box, Scene.CircleCast(Vec2.zero, 0.2f, Vec2.up, 10f).collider);
    }

    /// <summary>
    /// The first two values are layer indices, to assign to a game object; the last two are bit
    /// masks made from indices, to pass to a cast.
    /// </summary>
    private sealed record Layers(int BlockLayer, int DyingLayer, int Blocks, int Balls);

    /// <summary>A full board of boxes and triangles with walls on the "Block" layer, and balls on a layer of their own.</summary>
    private Layers Board()
    {
        var world = _driver.World;
        int block = world.Layers.NameToLayer("Block"), dying = world.Layers.NameToLayer("Block_Die"), ball = world.Layers.NameToLayer("Ball");
        var board = new GameObject("board");
        board.transform.localPosition = new Vec3(0f, 4f, 0f);
        var random = new Random(3);
        for (int r = 0; r < 21; r++)
        {
            for (int c = 0; c < 21; c++)
            {
                // Cells are numbered row by row, and every eleventh, from 5 on, goes on the dying
                // layer: 40 of the 441.
                var cell = new GameObject("cell", board.transform) { layer = (r * 21 + c) % 11 == 5 ? dying : block };
                cell.transform.localPosition = new Vec3(-8f + 0.8f * c, 8f - 0.8f * r, 0f);
                cell.transform.localScale = new Vec3(0.8f, 0.8f, 1f);
                cell.transform.localRotation = (r * 21 + c) % 7 == 3 ? 90f * random.Next(4) : 0f;
                // As 21 is a multiple of 7, this picks columns 3, 10 and 17 in every row, giving
                // 63 polygon cells in three vertical lines.
                if ((r * 21 + c) % 7 == 3)
                {
                    cell.AddComponent<PolygonCollider2D>();
                }
                else
                {
                    cell.AddComponent<BoxCollider2D>();
                }
            }
        }

        // Left, right and top walls only; the bottom stays open.
        foreach (var (position, size) in new[] { (new Vec2(-10.4f, 0f), new Vec2(0.2f, 26f)), (new Vec2(10.4f, 0f), new Vec2(0.2f, 26f)), (new Vec2(0f, 13f), new Vec2(21f, 0.4f)) })
        {
            Box(position, size).gameObject.layer = block;
        }

        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("ball") { layer = ball };
            go.transform.localPosition = At(random, 9f, 12f);
            go.AddComponent<CircleCollider2D>().radius = 0.2f;
        }

        Scene.SyncTransforms();
        return new Layers(block, dying, 1 << block, 1 << ball);
    }

    /// <summary>
    /// Leaves the layer at its default and does not sync, so callers set the layer if needed and
    /// call SyncTransforms or step before casting.
    /// </summary>
    private BoxCollider2D Box(Vec2 position, Vec2 size)
    {
        var box = new GameObject("box").AddComponent<BoxCollider2D>();
        box.transform.localPosition = position;
        box.size = size;
        return box;
    }

    /// <summary>
    /// The height range is shifted up by 2: a half height of 14 gives y from -12 to 16.
    /// </summary>
    private static Vec2 At(Random random, float halfWidth, float halfHeight) =>
        new(Between(random, -halfWidth, halfWidth), Between(random, -halfHeight + 2f, halfHeight + 2f));

    private static Vec2 Unit(Random random)
    {
        float angle = Between(random, 0f, 2f * MathF.PI);
        return new Vec2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private static float Between(Random random, float low, float high) => low + (high - low) * (float)random.NextDouble();
}
