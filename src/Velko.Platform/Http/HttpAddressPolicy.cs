using System.Net;

namespace Velko.Platform.Http;

/// <summary>HTTPS everywhere; plain HTTP only to this machine (a local or embedded server).</summary>
public static class HttpAddressPolicy
{
    /// <summary>Null when <paramref name="url"/> may be requested, else why not.</summary>
    public static string? Check(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return $"\"{url}\" is not an absolute address";
        }

        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return null;
        }

        if (uri.Scheme == Uri.UriSchemeHttp)
        {
            return IsLoopback(uri) ? null : $"plain http is refused for {uri.Host}: only loopback hosts may use it, use https";
        }

        return $"the scheme \"{uri.Scheme}\" of {url} is neither https nor http";
    }

    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
}
