using Velko.Platform.Container;

namespace Velko.Platform.Tests.Container;

/// <summary>A registry owns what it created: disposal newest first, every one asked even when one throws, nothing created after.</summary>
public sealed class ServiceRegistryDisposalTests
{
    public interface IFirst;

    public interface ISecond;

    public interface IThird;

    /// <summary>Notes when it was disposed, on a clock shared by every instance (it only ever counts up).</summary>
    public abstract class Ending : IDisposable
    {
        private static long _clock;

        public long EndedAt { get; private set; }

        public virtual void Dispose() => EndedAt = Interlocked.Increment(ref _clock);
    }

    public sealed class First : Ending, IFirst;

    public sealed class Third : Ending, IThird;

    public sealed class Second : Ending, ISecond
    {
        public override void Dispose()
        {
            base.Dispose();
            throw new InvalidOperationException("the second fails to close");
        }
    }

    public sealed class Outside : Ending;

    [Fact]
    public void What_the_registry_created_is_disposed_newest_first_and_a_throw_does_not_keep_the_rest_open()
    {
        var registry = new ServiceRegistry();
        registry.BindSingleton(typeof(IFirst), typeof(First));
        registry.BindSingleton(typeof(ISecond), typeof(Second));
        registry.BindSingleton(typeof(IThird), typeof(Third));
        var outside = new Outside();
        registry.BindInstance(typeof(Outside), outside);

        // Created in the order of first resolution, not of binding.
        var third = (Ending)registry.Resolve(typeof(IThird));
        var first = (Ending)registry.Resolve(typeof(IFirst));
        var second = (Ending)registry.Resolve(typeof(ISecond));

        var error = Assert.Throws<InvalidOperationException>(registry.Dispose);

        Assert.Equal("the second fails to close", error.Message);
        Assert.True(second.EndedAt < first.EndedAt && first.EndedAt < third.EndedAt, $"ended at {second.EndedAt}, {first.EndedAt}, {third.EndedAt}");
        Assert.Equal(0, outside.EndedAt); // its binder closes it
        long thirdEnded = third.EndedAt;
        registry.Dispose(); // a second call ends nothing again
        Assert.Equal(thirdEnded, third.EndedAt);
    }

    [Fact]
    public void A_disposed_registry_creates_nothing_more_but_still_hands_out_what_it_had()
    {
        var registry = new ServiceRegistry();
        registry.BindSingleton(typeof(IFirst), typeof(First));
        registry.BindSingleton(typeof(IThird), typeof(Third));
        var first = registry.Resolve(typeof(IFirst));

        registry.Dispose();

        Assert.Same(first, registry.Resolve(typeof(IFirst)));
        Assert.Throws<ObjectDisposedException>(() => registry.Resolve(typeof(IThird)));
    }
}
