using System.Text;
using Velko.Platform.Storage;

namespace Velko.Platform.Settings;

/// <summary>
/// A stable identifier of this installation, made once and kept in the data folder as "install-id". The desktop
/// has no device id of its own; this one serves wherever the game reports the device.
/// </summary>
public static class InstallId
{
    public const string FileName = "install-id";
    private const int MaxLength = 128;

    /// <summary>The stored id, or a new one that is stored first (a missing or empty file gets a new id).</summary>
    public static string Get(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = folder.FilePath(FileName);
        if (File.Exists(path))
        {
            string stored = File.ReadAllText(path, Encoding.UTF8).Trim();
            if (stored.Length is > 0 and <= MaxLength && !stored.Any(char.IsControl))
            {
                return stored;
            }
        }

        string id = Guid.NewGuid().ToString("N");
        AtomicFile.Write(path, Encoding.UTF8.GetBytes(id));
        return id;
    }
}
