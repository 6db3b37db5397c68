using Velko.Platform.Http;

namespace TaviNS;

/// <summary>
/// Where the cash-out server is and the secret that signs requests to it: deployment settings, never constants.
/// The host binds one in the application container; without one the cash layer stays closed.
/// </summary>
public sealed class TaviServerSettings
{
    /// <summary>The setting of the server's base address ("--cash-server", VELKO_CASH_SERVER, settings.json).</summary>
    public const string ServerSetting = "cash-server";

    /// <summary>The setting of the signing secret ("--cash-secret", VELKO_CASH_SECRET, settings.json).</summary>
    public const string SecretSetting = "cash-secret";

    /// <summary>The per-install secret in the data folder, used when no secret setting is given.</summary>
    public const string SecretFileName = "cash_secret";

    public const int SecretLength = 18;

    private TaviServerSettings(string baseAddress, string secret)
    {
        BaseAddress = baseAddress;
        Secret = secret;
    }

    /// <summary>The base address without a trailing slash, such as https://cash.example.com.</summary>
    public string BaseAddress { get; }

    public string Secret { get; }

    /// <summary>
    /// Checks both values: the address absolute, HTTPS (or plain HTTP to a loopback host), with no query; the
    /// secret 18 lowercase ASCII letters. Null and the reason in <paramref name="error"/> when either is not.
    /// </summary>
    public static TaviServerSettings? TryCreate(string? baseAddress, string? secret, out string error)
    {
        string trimmed = (baseAddress ?? "").Trim().TrimEnd('/');
        if (HttpAddressPolicy.Check(trimmed) is string refused)
        {
            error = "the cash server address is not usable: " + refused;
            return null;
        }

        if (new Uri(trimmed).Query.Length > 0 || new Uri(trimmed).Fragment.Length > 0)
        {
            error = $"the cash server address {trimmed} must not carry a query or fragment";
            return null;
        }

        if (!IsValidSecret(secret))
        {
            error = $"the cash signing secret must be {SecretLength} lowercase letters";
            return null;
        }

        error = "";
        return new TaviServerSettings(trimmed, secret!);
    }

    public static bool IsValidSecret(string? secret) =>
        secret is { Length: SecretLength } && secret.All(c => c is >= 'a' and <= 'z');

    // Keeps the secret out of logs that print the settings.
    public override string ToString() => "cash server " + BaseAddress;
}
