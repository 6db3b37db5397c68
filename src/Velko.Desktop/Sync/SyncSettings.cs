using Velko.Platform.Settings;

namespace Velko.Desktop.Sync;

/// <summary>The setting "sync-server": the server that keeps this player's save for all of their machines (sync is off without it).</summary>
internal static class SyncSettings
{
    public const string ServerSetting = "sync-server";

    /// <summary>The server's address without a trailing slash, or null when sync is off.</summary>
    /// <exception cref="SettingsException">The setting is not an http(s) address.</exception>
    public static string? Server(AppSettings settings)
    {
        string? text = settings.GetString(ServerSetting);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            throw new SettingsException($"setting \"{ServerSetting}\" must be an http:// or https:// address, not \"{text}\"");
        }

        return address.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }
}
