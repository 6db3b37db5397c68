using System.Collections;
using Velko.Platform.Engine;

namespace Velko.Platform.Http;

/// <summary>
/// HTTP requests owned by a scene object: the request runs as a routine of <c>owner</c>; its result is posted to
/// the world's main-thread queue and the callback runs on the main thread in a later frame. When the owner is
/// disabled or destroyed the routine ends, the request is cancelled and the callback never runs.
/// </summary>
public static class HttpRequests
{
    public static readonly TimeSpan GetTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan PostTimeout = TimeSpan.FromSeconds(15);

    private static readonly KeyValuePair<string, string>[] NoHeaders = [];

    public static Routine Get(Behaviour owner, string url, Action<HttpResult> done, HttpService? service = null) =>
        Start(owner, HttpMethod.Get, url, null, NoHeaders, GetTimeout, done, service);

    public static Routine Post(Behaviour owner, string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers, Action<HttpResult> done, HttpService? service = null) =>
        Start(owner, HttpMethod.Post, url, body, headers, PostTimeout, done, service);

    public static Routine Start(
        Behaviour owner,
        HttpMethod method,
        string url,
        byte[]? body,
        IReadOnlyList<KeyValuePair<string, string>> headers,
        TimeSpan timeout,
        Action<HttpResult> done,
        HttpService? service = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(done);
        return owner.StartRoutine(Run(owner.world.MainThread, service ?? HttpService.Default, method, url, body, headers, timeout, done));
    }

    private static IEnumerator Run(
        MainThreadQueue mainThread,
        HttpService service,
        HttpMethod method,
        string url,
        byte[]? body,
        IReadOnlyList<KeyValuePair<string, string>> headers,
        TimeSpan timeout,
        Action<HttpResult> done)
    {
        var cancellation = new CancellationTokenSource();
        var arrival = new Arrival();
        try
        {
            _ = service.SendAsync(method, url, body, headers, timeout, cancellation.Token)
                .ContinueWith(
                    task =>
                    {
                        var result = task.IsCompletedSuccessfully
                            ? task.Result
                            : HttpResult.Failure(0, task.Exception?.GetBaseException().Message ?? "the request failed");
                        mainThread.Post(() => arrival.Result = result);
                    },
                    CancellationToken.None,
                    TaskContinuationOptions.ExecuteSynchronously,
                    TaskScheduler.Default);

            while (arrival.Result is null)
            {
                yield return null;
            }

            done(arrival.Result);
        }
        finally
        {
            // The owner went away first: nobody waits for this reply any more.
            cancellation.Cancel();
            cancellation.Dispose();
        }
    }

    // Written on the main thread by the posted action, read there by the routine.
    private sealed class Arrival
    {
        public HttpResult? Result;
    }
}
