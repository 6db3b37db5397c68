/*
 * Checks where UserDataHome puts user data when the usual places are unset or unusable, down to a
 * private folder under the temporary one. Homes are named by short words which Folder turns into
 * real paths inside the test's own folder, so the account running the tests plays no part.
 */
using Velko.Platform.Settings;
using Velko.Testing;

namespace Velko.Platform.Tests.Settings;

public sealed class UserDataHomeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("xdg", "home", "account", "{xdg}")]
    [InlineData("relative", "home", "account", "{home}/.local/share")] // the XDG rules ignore a relative data home
    [InlineData(null, "home", "account", "{home}/.local/share")]
    [InlineData(null, null, "account", "{account}/.local/share")] // HOME unset: the account's home
    [InlineData(null, "missing", "account", "{account}/.local/share")]
    [InlineData(null, null, null, "{temp}/velko-player")] // no home at all: a private folder in the temporary folder
    [InlineData(null, "/", "/", "{temp}/velko-player")]
    public void The_xdg_data_home_falls_back_step_by_step(string? xdg, string? home, string? account, string expected)
    {
        var environment = new Dictionary<string, string>();
        if (xdg is not null)
        {
            // "data" is passed as it stands, to give a path that is not absolute.
            environment["XDG_DATA_HOME"] = xdg == "relative" ? "data" : Folder(xdg);
        }

        if (home is not null)
        {
            // The "missing" home gets a full path but is not created, so only its absence can rule
            // it out.
            environment["HOME"] = home == "/" ? "/" : Folder(home, create: home != "missing");
        }

        string? accountHome = account is null ? null : account == "/" ? "/" : Folder(account);
        string temp = Folder("temp");

        string found = UserDataHome.Xdg(environment, accountHome, temp, "player");

        // Folder creates what it names, but by now the result is fixed, so these calls cannot
        // influence it.
        Assert.Equal(expected.Replace("{xdg}", Folder("xdg")).Replace("{home}", Folder("home")).Replace("{account}", Folder("account")).Replace("{temp}", temp), found);
    }

    [Fact]
    public void The_temporary_fallback_is_private_and_a_folder_others_can_open_is_refused()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string temp = Folder("temp");
        string folder = UserDataHome.PrivateTemporaryFolder(temp, "player");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        // A second call must accept the folder the first one made, as long as its mode is still
        // private.
        Assert.Equal(folder, UserDataHome.PrivateTemporaryFolder(temp, "player"));

        // Adds all rights for others, turning mode 700 into 707.
        File.SetUnixFileMode(folder, File.GetUnixFileMode(folder) | UnixFileMode.OtherWrite | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var e = Assert.Throws<IOException>(() => UserDataHome.PrivateTemporaryFolder(temp, "player"));
        Assert.Contains(folder, e.Message);
    }

    private string Folder(string name, bool create = true)
    {
        string path = Path.Combine(_folder.Path, name);
        if (create)
        {
            Directory.CreateDirectory(path);
        }

        return path;
    }
}
