using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Velko.CashServer.Bench;

/// <summary>
/// The health check's yardstick: an ASP.NET Core process with the standalone server's host (the full web host,
/// no server header, no logging) and one endpoint that writes the healthy answer's bytes and asks nothing.
/// </summary>
internal static class BareEndpoint
{
    public const string Command = "bare-endpoint";

    private static readonly byte[] Body = "{\"status\":\"ok\"}"u8.ToArray();

    public static async Task<int> RunAsync(string url)
    {
        var builder = WebApplication.CreateBuilder();
        builder.WebHost.UseUrls(url);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.MapGet("/healthz", (HttpContext context) =>
        {
            context.Response.StatusCode = StatusCodes.Status200OK;
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength = Body.Length;
            return context.Response.Body.WriteAsync(Body, context.RequestAborted).AsTask();
        });
        await app.StartAsync();
        Console.WriteLine($"listening on {url}");
        await app.WaitForShutdownAsync(); // SIGTERM from the benchmark's script
        return 0;
    }
}
