using Velko.Platform.Http;
using Velko.Platform.Settings;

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

    /// <summary>
    /// The server named by the settings: "cash-server" for the address, "cash-secret" for the secret, else the
    /// per-install secret file in the data folder (which a cash-out server on this machine shares).
    /// </summary>
    public static TaviServerSettings? FromSettings(AppSettings settings, out string error)
    {
        string? address = settings.GetString(ServerSetting);
        if (address is null)
        {
            error = $"no cash-out server is set (\"{ServerSetting}\")";
            return null;
        }

        string? secret = settings.GetString(SecretSetting);
        if (secret is null)
        {
            string file = settings.DataFolder.FilePath(SecretFileName);
            try
            {
                secret = File.Exists(file) ? File.ReadAllText(file).Trim() : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"the cash signing secret file {file} cannot be read: {e.Message}";
                return null;
            }

            if (secret is null)
            {
                error = $"no cash signing secret: set \"{SecretSetting}\" or put it in {file}";
                return null;
            }
        }

        return TryCreate(address, secret, out error);
    }

    public static bool IsValidSecret(string? secret) =>
        secret is { Length: SecretLength } && secret.All(c => c is >= 'a' and <= 'z');

    // Keeps the secret out of logs that print the settings.
    public override string ToString() => "cash server " + BaseAddress;
}
