namespace Velko.Platform.Settings;

/// <summary>
/// Where this system keeps a user's application data, the parent of the game's data folder: the XDG data home
/// on Linux and other Unix systems ($XDG_DATA_HOME, else $HOME/.local/share), the user's local application data
/// on Windows (%LOCALAPPDATA%) and ~/Library/Application Support on macOS. Never the program's own folder, so an
/// installed game writes nothing beside its binary.
/// </summary>
public static class UserDataHome
{
    /// <summary>The folder for this system and user.</summary>
    /// <exception cref="IOException">No folder can be had, not even the fallback in the temporary folder.</exception>
    public static string Find(IReadOnlyDictionary<string, string> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            string known = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(known) ? PrivateTemporaryFolder(Path.GetTempPath(), Environment.UserName) : known;
        }

        return Xdg(environment, AccountHome(), Path.GetTempPath(), Environment.UserName);
    }

    /// <summary>
    /// The XDG data home: $XDG_DATA_HOME when it is an absolute path (the XDG rules ignore a relative one), else
    /// $HOME/.local/share; without HOME (a service, a bare <c>env -i</c>), the account's home directory from the
    /// user database; without a usable one, a folder of the user's own in the temporary folder.
    /// </summary>
    internal static string Xdg(IReadOnlyDictionary<string, string> environment, string? accountHome, string temporaryFolder, string userName)
    {
        if (environment.TryGetValue("XDG_DATA_HOME", out string? xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }

        foreach (string? home in new[] { environment.GetValueOrDefault("HOME"), accountHome })
        {
            if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && home != "/" && Directory.Exists(home))
            {
                return Path.Combine(home, ".local", "share");
            }
        }

        return PrivateTemporaryFolder(temporaryFolder, userName);
    }

    /// <summary>
    /// "velko-USER" in the temporary folder, readable by its user alone. One that already exists is taken only
    /// when it is private (mode 700): another user may have made it first, to read or plant a save.
    /// </summary>
    internal static string PrivateTemporaryFolder(string temporaryFolder, string userName)
    {
        string folder = Path.Combine(temporaryFolder, "velko-" + (string.IsNullOrEmpty(userName) ? "user" : userName));
        if (OperatingSystem.IsWindows())
        {
            return folder;
        }

        const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        try
        {
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder, Private);
            }
            else if (File.GetUnixFileMode(folder) != Private)
            {
                throw new IOException($"{folder} exists and others may read or write it");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"this system names no home folder for the game's data, and the fallback {folder} cannot be used ({e.Message})", e);
        }

        return folder;
    }

    // The home directory of the account in the user database (.NET reads it when HOME is unset).
    private static string? AccountHome()
    {
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(profile) ? null : profile;
    }
}
