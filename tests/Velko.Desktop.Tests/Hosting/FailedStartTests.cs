/*
 * Checks that GameRun.Start, when it throws, has stopped the embedded cash server passed to it.
 * The server is opened and awaited first, the start then fails on an empty asset folder, and a
 * refused TCP connection shows that the port is closed.
 */
using System.Net.Sockets;
using Velko.Desktop.Hosting;
using Velko.Platform.Assets;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Tests.Hosting;

/// <summary>A run whose start fails still stops the built-in cash-out server it was handed, and only once.</summary>
public sealed class FailedStartTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velko-failed-start-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_start_without_its_assets_stops_the_built_in_server_and_leaves_nothing_to_release()
    {
        string data = Directory.CreateDirectory(Path.Combine(_folder, "data")).FullName;
        string noAssets = Directory.CreateDirectory(Path.Combine(_folder, "assets")).FullName;
        var settings = AppSettings.Load(CommandLine.FromValues([new(DataFolder.CommandLineOption, data)]), new Dictionary<string, string>());
        var log = new List<string>();
        var cash = await CashServerConnection.OpenAsync(settings, log.Add);
        var embedded = cash.Embedded;
        Assert.NotNull(embedded);
        // Without this wait, the refused connection below could merely mean that the server had
        // not begun to listen yet.
        await embedded.Serving;
        // Read before the start, while the server is known to be up.
        int port = new Uri(embedded.BaseAddress).Port;

        Assert.ThrowsAny<Exception>(() => GameRun.Start(settings, new AssetStore(noAssets), cash, logSink: new MemoryLogSink()));

        using var client = new TcpClient();
        await Assert.ThrowsAsync<SocketException>(() => client.ConnectAsync("127.0.0.1", port));
        // Neither opening nor stopping the server may report anything through the log callback.
        Assert.Empty(log);
    }
}
