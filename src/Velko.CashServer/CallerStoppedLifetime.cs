using Microsoft.Extensions.Hosting;

namespace Velko.CashServer;

/// <summary>
/// A host lifetime that listens to no signal: the process that hosts the server stops it when it is done with it.
/// </summary>
internal sealed class CallerStoppedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
