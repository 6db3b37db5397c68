/*
 * Covers the container's singleton binding, its error for an unbound service and its random pick,
 * each in a run of its own so that no binding passes from one test to the next.
 */
using Velko.Platform.Container;

namespace Velko.Platform.Tests.Container;

public sealed class AppContainerTests : IDisposable
{
    private interface IGreeter
    {
        int Id { get; }
    }

    private sealed class Greeter : IGreeter
    {
        private static int _made;

        public int Id { get; } = Interlocked.Increment(ref _made);
    }

    private sealed class GreeterFacade : ServiceFacade<IGreeter>;

    // Each test runs in a run of its own, ended with the test.
    private readonly AppRun _run = AppRun.Begin(1);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_singleton_is_created_once_on_first_resolution()
    {
        AppContainer.BindSingleton<IGreeter, Greeter>();

        // Resolves through the facade first and the container second, so both routes must lead to
        // the one instance.
        var first = GreeterFacade.Instance;
        Assert.Same(first, AppContainer.Resolve<IGreeter>());
    }

    [Fact]
    public void Resolving_an_unbound_service_names_it()
    {
        var e = Assert.Throws<InvalidOperationException>(() => AppContainer.Resolve<IGreeter>());
        Assert.Contains(nameof(IGreeter), e.Message);
    }

    [Fact]
    public void PickRandom_gives_distinct_elements_of_the_array()
    {
        string[] colours = ["a", "b", "c", "d", "e", "f", "g"];
        // Repeated because a pick that can return duplicates might still look right on a single
        // try.
        for (int i = 0; i < 50; i++)
        {
            var picked = AppContainer.PickRandom(colours, 3);
            Assert.Equal(3, picked.Distinct().Count());
            Assert.All(picked, p => Assert.Contains(p, colours));
        }

        // Eight distinct elements cannot come from seven, so the request is refused and not cut
        // short.
        Assert.Throws<ArgumentOutOfRangeException>(() => AppContainer.PickRandom(colours, 8));
    }
}
