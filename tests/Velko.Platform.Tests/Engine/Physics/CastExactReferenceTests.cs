using System.Text;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Physics;

namespace Velko.Platform.Tests.Engine.Physics;

/// <summary>The scene's circle cast against the exact answer, on cases known to have gone wrong and on random casts.</summary>
public sealed class CastExactReferenceTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    private PhysicsScene2D Scene => _driver.World.Physics;

    public static TheoryData<string, float, float, float, float, float> KnownCases => new()
    {
        // A circle starting within the touch tolerance of the top face and sliding along it meets nothing: the
        // far corner's circle is entered at 0.99368, but not on its rounded part.
        { "slides along the top face", 0f, 1.39995f, 1f, 0f, 2f },
        { "slides along the top face, leftward", 0f, 1.39995f, -1f, 0f, 2f },
        { "slides down the right face", 1.39995f, 0.5f, 0f, -1f, 3f },
        { "moves away from the top face", 0f, 1.39995f, 0.6f, 0.8f, 2f },
        // Far from its start the corner's entry was rounded to 49.0; the exact contact is at 48.99106.
        { "meets a corner from 50 units away", -50f, 1.3999f, 1f, 0f, 100f },
        { "meets a corner from 5,000 units away", -5000f, 1.3f, 1f, 0f, 10_000f },
        // Only the direction of the direction counts, however short or long it is.
        { "a direction of length 1e-7", -5f, 0.5f, 1e-7f, 0f, 10f },
        { "a direction of length 1e-30", -5f, 0.5f, 1e-30f, 0f, 10f },
        { "a subnormal direction", -5f, 0.5f, 1e-44f, 1e-45f, 10f },
        { "a direction of length 1e20", -5f, 0.5f, 1e20f, 0f, 10f },
        { "a direction of length 3e38", -5f, 0.5f, 3e38f, 1e38f, 10f },
    };

    [Theory]
    [MemberData(nameof(KnownCases))]
    public void Casts_at_a_box_give_the_exact_answer(string what, float ox, float oy, float dx, float dy, float distance)
    {
        // A 2 x 2 box at the origin, cast at with a circle of 0.4.
        var box = new GameObject("box").AddComponent<BoxCollider2D>();
        box.size = new Vec2(2f, 2f);
        var shape = ExactShape.Polygon([(-1, -1), (1, -1), (1, 1), (-1, 1)]);
        var cast = new CastCase(new Vec2(ox, oy), 0.4f, new Vec2(dx, dy), distance);

        var hit = Scene.CircleCast(cast.Origin, cast.Radius, cast.Direction, cast.Distance);

        Assert.True(ExactCast.Verdict(shape, cast, hit) is null, $"{what}: {cast}: {ExactCast.Verdict(shape, cast, hit)}");
    }

    [Fact]
    public void A_cast_far_from_its_start_meets_a_corner_where_the_exact_geometry_does()
    {
        new GameObject("box").AddComponent<BoxCollider2D>().size = new Vec2(2f, 2f);

        var hit = Scene.CircleCast(new Vec2(-50f, 1.3999f), 0.4f, Vec2.right, 100f);

        // The corner (-1, 1) is met when the centre is 0.4 from it: x = -1 - sqrt(0.16 - 0.3999²).
        double exact = 50 - 1 - Math.Sqrt(0.4 * 0.4 - 0.3999 * 0.3999);
        Assert.Equal(exact, hit.distance, 1e-4);
    }

    [Fact]
    public void Random_casts_at_random_shapes_give_the_exact_answer()
    {
        const int shapes = 3000, castsPerShape = 100;
        var random = new Random(20261225);
        var casts = new RandomCasts(random);
        var failures = new StringBuilder();
        int failed = 0, hits = 0;
        for (int s = 0; s < shapes; s++)
        {
            var (collider, shape) = RandomShapes.Build(random);
            Scene.SyncTransforms();
            for (int i = 0; i < castsPerShape; i++)
            {
                var cast = casts.Next(shape);
                var hit = Scene.CircleCast(cast.Origin, cast.Radius, cast.Direction, cast.Distance);
                hits += hit.hasHit ? 1 : 0;
                if (ExactCast.Verdict(shape, cast, hit) is { } why && ++failed <= 5)
                {
                    failures.AppendLine($"{RandomShapes.Describe(collider)}; {cast}: {why}");
                }
            }

            collider.gameObject.Destroy();
        }

        Assert.True(failed == 0, $"{failed} of {shapes * castsPerShape} casts disagree with the exact answer, the first:\n{failures}");
        // Both answers must be well represented, or the casts test little.
        Assert.InRange(hits, shapes * castsPerShape / 5, shapes * castsPerShape * 4 / 5);
    }
}
