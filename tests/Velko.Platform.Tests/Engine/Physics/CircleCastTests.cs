/*
 * Checks the scene's circle cast against boxes, polygons and circles: where the moving circle
 * first touches, which way the normal points, and which starts or inputs count as no hit. Expected
 * distances are worked out by hand as the travel of the circle's centre, so the radius is taken
 * off the gap to the surface. Two larger tests build a full board and compare the grid search with
 * a brute-force one, or measure allocation. Colliders are placed through the current world, which
 * the driver sets up, and a collider moved after a step is picked up by the next one.
 */
using Velko.Platform.Engine;
using Velko.Platform.Engine.Physics;

namespace Velko.Platform.Tests.Engine.Physics;

public sealed class CircleCastTests : IDisposable
{
    /// <summary>
    /// Absolute tolerance in world units, for results that go through roots or divisions. Where a
    /// start already overlaps, the distance is compared with zero exactly instead.
    /// </summary>
    private const float Precision = 1e-4f;
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    private PhysicsScene2D Scene => _driver.World.Physics;

    [Theory]
    // origin, direction, expected distance, expected normal
    [InlineData(0f, -5f, 0f, 1f, 3.8f, 0f, -1f)] // straight up into the bottom face: 5 - 1 - 0.2
    [InlineData(-5f, 0f, 1f, 0f, 3.8f, -1f, 0f)] // from the left
    [InlineData(0f, 5f, 0f, -1f, 3.8f, 0f, 1f)] // down onto the top face
    [InlineData(5f, 0.5f, -1f, 0f, 3.8f, 1f, 0f)] // into the right face, off centre
    public void A_circle_meets_a_box_face_at_the_radius(float ox, float oy, float dx, float dy, float distance, float nx, float ny)
    {
        var box = Box(Vec2.zero, new Vec2(2f, 2f));

        var hit = Scene.CircleCast(new Vec2(ox, oy), 0.2f, new Vec2(dx, dy), 10f);

        Assert.Same(box, hit.collider);
        Assert.Equal(distance, hit.distance, Precision);
        Assert.Equal(nx, hit.normal.x, Precision);
        Assert.Equal(ny, hit.normal.y, Precision);
        // The contact lies on the surface, one radius from the centre at contact.
        Assert.Equal(0.2f, Vec2.Distance(hit.point, hit.centroid), Precision);
    }

    /// <summary>
    /// The contact is with the corner point, not a face, so the normal runs from the corner to the
    /// circle's centre. The centre passes 0.1 above the corner and touches when it is sqrt(0.04 -
    /// 0.01) = 0.173 to its left, which gives a normal of about (-0.87, 0.5) and a distance of
    /// about 3.827.
    /// </summary>
    [Fact]
    public void A_circle_passing_a_corner_meets_the_corner_with_a_slanted_normal()
    {
        Box(Vec2.zero, new Vec2(2f, 2f));

        // Along y = 1.1: the box top is at 1, so a circle of 0.2 clips the top-left corner (-1, 1).
        var hit = Scene.CircleCast(new Vec2(-5f, 1.1f), 0.2f, Vec2.right, 10f);

        Assert.True(hit.hasHit);
        Assert.Equal(-1f, hit.point.x, Precision);
        Assert.Equal(1f, hit.point.y, Precision);
        float expected = -1f - MathF.Sqrt(0.04f - 0.01f) + 5f;
        Assert.Equal(expected, hit.distance, Precision);
        Assert.True(hit.normal.x < 0f && hit.normal.y > 0f);
        Assert.Equal(1f, hit.normal.magnitude, Precision);
    }

    /// <summary>
    /// The gap is 5 - 1 - 0.2 = 3.8. The end of the path is included: a cast of just that length
    /// hits, and one 0.01 shorter does not.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(3.79f, false)]
    [InlineData(3.8f, true)]
    public void A_cast_ends_at_its_distance(float distance, bool hits)
    {
        Box(Vec2.zero, new Vec2(2f, 2f));

        var hit = Scene.CircleCast(new Vec2(0f, -5f), 0.2f, Vec2.up, distance);

        Assert.Equal(hits, hit.hasHit);
    }

    [Fact]
    public void A_start_inside_or_overlapping_is_a_hit_at_distance_zero_pointing_out()
    {
        Box(Vec2.zero, new Vec2(2f, 2f));

        // The centre is inside the box, 0.2 below the top, so the nearest face gives the normal.
        // Moving outwards does not cancel the hit, unlike for a circle that only touches.
        var inside = Scene.CircleCast(new Vec2(0f, 0.8f), 0.2f, Vec2.up, 1f);
        // The centre is outside, 0.1 from the right face and so closer than the radius; the
        // contact point is put on the face at x = 1.
        var overlapping = Scene.CircleCast(new Vec2(1.1f, 0f), 0.2f, Vec2.up, 1f);
        // A zero direction with zero distance is a valid cast and works as a plain overlap test.
        var overlapTest = Scene.CircleCast(new Vec2(1.1f, 0f), 0.2f, Vec2.zero, 0f);

        Assert.True(inside.hasHit);
        Assert.Equal(0f, inside.distance);
        Assert.Equal(new Vec2(0f, 1f), inside.normal);
        Assert.Equal(0f, overlapping.distance);
        Assert.Equal(1f, overlapping.normal.x, Precision);
        Assert.Equal(1f, overlapping.point.x, Precision);
        Assert.True(overlapTest.hasHit);
    }

    /// <summary>
    /// The circle's lowest point is at 1.2 - 0.2 = 1, just on the top face. Touching alone is no
    /// hit, or a body at rest on a surface could not slide along it or leave it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)] // moving straight away
    [InlineData(1f, 0f)] // sliding along the face
    public void A_circle_resting_on_a_surface_and_not_moving_into_it_meets_nothing(float dx, float dy)
    {
        Box(Vec2.zero, new Vec2(2f, 2f));

        var hit = Scene.CircleCast(new Vec2(0f, 1.2f), 0.2f, new Vec2(dx, dy), 0.5f);

        Assert.False(hit.hasHit);
    }

    /// <summary>
    /// These numbers are exact in binary floating point, so the circle touches the face with no
    /// rounding gap. The travel of 2 carries it well past the corner, which is 1 unit away or less.
    /// </summary>
    [Theory]
    // origin, radius, direction: each slides along a face at exactly its radius and reaches the far corner.
    [InlineData(0f, 1.5f, 0.5f, 1f, 0f)]
    [InlineData(0.5f, 1.25f, 0.25f, 1f, 0f)]
    [InlineData(1.5f, 0f, 0.5f, 0f, 1f)]
    public void A_circle_sliding_along_a_face_at_its_radius_passes_the_far_corner(float ox, float oy, float radius, float dx, float dy)
    {
        Box(Vec2.zero, new Vec2(2f, 2f));

        // The path only grazes the corner's circle: the circle would touch the corner without moving into it,
        // which the face beside it already refuses.
        var hit = Scene.CircleCast(new Vec2(ox, oy), radius, new Vec2(dx, dy), 2f);

        Assert.False(hit.hasHit, $"met {hit.point} at {hit.distance} with normal {hit.normal}");
    }

    [Fact]
    public void A_circle_resting_on_a_surface_and_moving_into_it_hits_at_once()
    {
        Box(Vec2.zero, new Vec2(2f, 2f));

        // The direction has a part of -0.8 against the upward normal, so the touching circle is
        // stopped at distance zero, although it also moves sideways.
        var hit = Scene.CircleCast(new Vec2(0f, 1.2f), 0.2f, new Vec2(0.6f, -0.8f), 0.5f);

        Assert.True(hit.hasHit);
        Assert.Equal(0f, hit.distance, Precision);
        Assert.Equal(new Vec2(0f, 1f), hit.normal);
    }

    [Fact]
    public void A_triangle_is_met_on_its_slanted_side()
    {
        var triangle = new GameObject("triangle").AddComponent<PolygonCollider2D>();
        triangle.SetPoints([new(-1f, -1f), new(1f, -1f), new(-1f, 1f)]);

        // From the upper right, straight at the hypotenuse x + y = 0.
        var hit = Scene.CircleCast(new Vec2(3f, 3f), 0.2f, new Vec2(-1f, -1f), 10f);

        Assert.Same(triangle, hit.collider);
        float s = MathF.Sqrt(0.5f);
        Assert.Equal(s, hit.normal.x, Precision);
        Assert.Equal(s, hit.normal.y, Precision);
        // The start is sqrt(18) = 4.243 from the origin, where the path crosses the slanted side,
        // so the hit is at about 4.043. The direction (-1, -1) is not of unit length, yet the
        // distance is in world units: only its heading counts.
        Assert.Equal(MathF.Sqrt(18f) - 0.2f, hit.distance, Precision);
    }

    [Fact]
    public void Circles_meet_at_the_sum_of_their_radii_and_scale_with_their_object()
    {
        var target = new GameObject("ball");
        target.transform.localPosition = new Vec3(0f, 4f, 0f);
        target.transform.localScale = new Vec3(2f, 2f, 1f);
        // The scale of 2 turns the radius of 0.5 into 1 in the world, so the ball's lowest point
        // is at y = 4 - 1 = 3 and the cast travels 2.75.
        target.AddComponent<CircleCollider2D>().radius = 0.5f;

        var hit = Scene.CircleCast(Vec2.zero, 0.25f, Vec2.up, 10f);

        Assert.Equal(4f - 1f - 0.25f, hit.distance, Precision);
        Assert.Equal(3f, hit.point.y, Precision);
    }

    [Fact]
    public void Rotated_and_scaled_boxes_are_cast_against_in_world_space()
    {
        var box = Box(new Vec2(0f, 5f), new Vec2(1f, 1f));
        box.transform.localRotation = 45f;
        // Scale makes the 1 x 1 box 2 x 2 and the rotation, in degrees, turns a corner downwards,
        // so the hit is at about 5 - 1.414 - 0.1 = 3.486.
        box.transform.localScale = new Vec3(2f, 2f, 1f);

        var hit = Scene.CircleCast(Vec2.zero, 0.1f, Vec2.up, 10f);

        // The lowest corner of a 2 x 2 square turned 45 degrees lies sqrt(2) below its centre.
        Assert.Equal(5f - MathF.Sqrt(2f) - 0.1f, hit.distance, Precision);
    }

    [Fact]
    public void The_nearest_collider_wins_and_layers_filter()
    {
        var near = Box(new Vec2(0f, 3f), Vec2.one);
        var far = Box(new Vec2(0f, 6f), Vec2.one);
        near.gameObject.layerName = "Block_Die";
        far.gameObject.layerName = "Block";
        // The mask takes in "Block" but not "Block_Die", so the second cast passes through the
        // nearer box and meets the one behind it.
        int blocks = _driver.World.Layers.GetMask("Block");

        Assert.Same(near, Scene.CircleCast(Vec2.zero, 0.2f, Vec2.up, 10f).collider);
        Assert.Same(far, Scene.CircleCast(Vec2.zero, 0.2f, Vec2.up, 10f, blocks).collider);
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_not_met()
    {
        var disabled = Box(new Vec2(0f, 2f), Vec2.one);
        var inactive = Box(new Vec2(0f, 4f), Vec2.one);
        var destroyed = Box(new Vec2(0f, 6f), Vec2.one);
        var last = Box(new Vec2(0f, 8f), Vec2.one);

        // No step runs between these changes and the cast, so they have to take effect at once.
        // The three boxes stand in front of the last one, and any of them still in the scene would
        // be met first.
        disabled.enabled = false;
        inactive.gameObject.SetActive(false);
        destroyed.gameObject.Destroy();

        Assert.Same(last, Scene.CircleCast(Vec2.zero, 0.2f, Vec2.up, 20f).collider);
        Assert.Equal(1, Scene.ColliderCount);
    }

    [Fact]
    public void A_moved_collider_is_seen_by_the_next_fixed_step()
    {
        var box = Box(new Vec2(0f, 3f), Vec2.one);
        Assert.True(Scene.CircleCast(Vec2.zero, 0.2f, Vec2.up, 10f).hasHit);
        _driver.Step();

        box.transform.localPosition = new Vec3(5f, 3f, 0f);
        _driver.Step();

        // Both places are tested: the old one must be empty and the new one filled, so a collider
        // left behind in its former position would show.
        Assert.False(Scene.CircleCast(Vec2.zero, 0.2f, Vec2.up, 10f).hasHit);
        Assert.True(Scene.CircleCast(new Vec2(5f, 0f), 0.2f, Vec2.up, 10f).hasHit);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(0f, float.PositiveInfinity, 1f)]
    [InlineData(0f, 0f, -1f)]
    public void Invalid_casts_meet_nothing(float originX, float directionY, float radius)
    {
        // The box covers the origin, so the casts that start there would overlap it if their
        // values were accepted.
        Box(new Vec2(0f, 0f), Vec2.one);

        var hit = Scene.CircleCast(new Vec2(originX, 0f), radius, new Vec2(0f, directionY), 10f);

        Assert.False(hit.hasHit);
    }

    [Fact]
    public void Invalid_shapes_are_refused_and_keep_their_value()
    {
        var box = Box(Vec2.zero, Vec2.one);
        var polygon = new GameObject("p").AddComponent<PolygonCollider2D>();
        var circle = new GameObject("c").AddComponent<CircleCollider2D>();

        Assert.ThrowsAny<ArgumentException>(() => box.size = new Vec2(-1f, 1f));
        Assert.ThrowsAny<ArgumentException>(() => box.size = new Vec2(float.NaN, 1f));
        // A polygon needs at least three points that enclose an area: two are too few, and three
        // on one line enclose nothing.
        Assert.ThrowsAny<ArgumentException>(() => polygon.SetPoints([new(0f, 0f), new(1f, 0f)]));
        Assert.ThrowsAny<ArgumentException>(() => polygon.SetPoints([new(0f, 0f), new(1f, 0f), new(2f, 0f)]));
        // The point (0.5, 0.5) lies inside the line from (2, 0) to (0, 2), which dents the
        // outline; only convex polygons are accepted.
        Assert.ThrowsAny<ArgumentException>(() => polygon.SetPoints([new(0f, 0f), new(2f, 0f), new(0.5f, 0.5f), new(0f, 2f)]));
        Assert.ThrowsAny<ArgumentException>(() => circle.radius = float.PositiveInfinity);

        Assert.Equal(Vec2.one, box.size);
        // A new polygon already has three points and a new circle a radius of 0.5; the refused
        // calls must leave these in place.
        Assert.Equal(3, polygon.points.Length);
        Assert.Equal(0.5f, circle.radius);
    }

    [Fact]
    public void The_grid_finds_exactly_what_testing_every_collider_finds()
    {
        // A full 21 x 21 board of boxes and triangles, with walls, cast at from random points in random directions.
        BuildBoard();
        // A fixed seed makes the 5000 casts the same in each run, so a mismatch can be repeated.
        var random = new GameRandom(7);
        int hits = 0;
        for (int i = 0; i < 5000; i++)
        {
            var origin = new Vec2(random.Range(-11f, 11f), random.Range(-12f, 17f));
            var direction = random.OnUnitCircle();
            float distance = random.Range(0f, 3f);

            var grid = Scene.CircleCast(origin, 0.4f, direction, distance);
            var brute = Scene.CircleCastBruteForce(origin, 0.4f, direction, distance);

            // Compared without tolerance: both searches must pick the same collider, even between
            // two at nearly the same distance, and compute the same numbers for it.
            Assert.Same(brute.collider, grid.collider);
            Assert.Equal(brute.distance, grid.distance);
            Assert.Equal(brute.normal, grid.normal);
            hits += grid.hasHit ? 1 : 0;
        }

        // At least a tenth of the casts must hit and at least one must miss, or the comparison
        // would prove little.
        Assert.InRange(hits, 500, 4999);
    }

    [Fact]
    public void A_cast_allocates_nothing()
    {
        BuildBoard();
        var random = new GameRandom(3);
        // Warm up first: the runtime's own tiering work (counted against this thread) must be done before measuring.
        for (int round = 0; round < 3; round++)
        {
            CastMany(random);
        }

        long before = Velko.Testing.AllocationMeter.Start();
        CastMany(random);

        // The counter covers the current thread only, so the casts must run on the thread that
        // took the first reading.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void CastMany(GameRandom random)
    {
        for (int i = 0; i < 1000; i++)
        {
            // The board's lowest row is at y = -4, so origins down to -8 take in empty space as
            // well as cells.
            Scene.CircleCast(new Vec2(random.Range(-8f, 8f), random.Range(-8f, 8f)), 0.4f, random.OnUnitCircle(), 1f);
        }
    }

    /// <summary>
    /// The object has no parent, so its local position is also its world position.
    /// </summary>
    private BoxCollider2D Box(Vec2 position, Vec2 size)
    {
        var box = new GameObject("box").AddComponent<BoxCollider2D>();
        box.transform.localPosition = position;
        box.size = size;
        return box;
    }

    private void BuildBoard()
    {
        var board = new GameObject("board");
        board.transform.localPosition = new Vec3(0f, 4f, 0f);
        for (int r = 0; r < 21; r++)
        {
            for (int c = 0; c < 21; c++)
            {
                var cell = new GameObject("cell", board.transform);
                // Cell centres run from -8 to 8 in x and, with the board raised by 4, from 12 down
                // to -4 in y.
                cell.transform.localPosition = new Vec3(-8f + 0.8f * c, 8f - 0.8f * r, 0f);
                cell.transform.localScale = new Vec3(0.8f, 0.8f, 1f);
                // As 21 is a multiple of 7, the remainder depends on the column alone: columns 3,
                // 10 and 17 are triangles, 63 cells of 441.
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

        // The inner faces of the walls are at x = -10.3 and 10.3, clear of the cells and within
        // reach of the random casts.
        Box(new Vec2(-10.5f, 0f), new Vec2(0.4f, 40f));
        Box(new Vec2(10.5f, 0f), new Vec2(0.4f, 40f));
        // The tests that use the board cast without running a step, so the scene is brought up to
        // date with the transforms here.
        Scene.SyncTransforms();
    }
}
