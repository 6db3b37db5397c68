using System.Security.Cryptography;
using System.Text.Json;
using Velko.CashServer.Sync;

namespace Velko.Desktop.Sync;

/// <summary>
/// This machine's device in a sync account: its id and its private key, kept in the data folder's "sync_device",
/// a file only its owner may read (as the cash secret is). The key never leaves the file but to sign a request,
/// and is never logged.
/// </summary>
internal sealed class SyncIdentity : IDisposable
{
    public const string FileName = "sync_device";

    private SyncIdentity(string server, string deviceId, ECDsa key)
    {
        Server = server;
        DeviceId = deviceId;
        Key = key;
    }

    public string Server { get; }

    public string DeviceId { get; }

    public ECDsa Key { get; }

    public static string PathIn(string dataFolder) => System.IO.Path.Combine(dataFolder, FileName);

    /// <summary>The device paired with <paramref name="server"/>, or null when this machine is not paired there.</summary>
    /// <exception cref="InvalidDataException">The file is damaged; it is left as it is.</exception>
    public static SyncIdentity? Load(string dataFolder, string server)
    {
        string path = PathIn(dataFolder);
        if (!File.Exists(path))
        {
            return null;
        }

        SyncIdentityFile? file;
        try
        {
            file = JsonSerializer.Deserialize(File.ReadAllBytes(path), SyncFileContext.Default.SyncIdentityFile);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the sync identity {path} is damaged: {e.Message}", e);
        }

        if (file is null || string.IsNullOrEmpty(file.DeviceId) || string.IsNullOrEmpty(file.Key))
        {
            throw new InvalidDataException($"the sync identity {path} is damaged: it has no device or key");
        }

        if (!SameServer(file.Server, server))
        {
            return null;
        }

        try
        {
            return new SyncIdentity(file.Server, file.DeviceId, DeviceKey.FromPrivateText(file.Key));
        }
        catch (FormatException e)
        {
            throw new InvalidDataException($"the sync identity {path} is damaged: {e.Message}", e);
        }
    }

    /// <summary>Keeps a newly paired device in the owner-only file, replacing any earlier pairing.</summary>
    public static SyncIdentity Save(string dataFolder, string server, string deviceId, ECDsa key)
    {
        byte[] text = JsonSerializer.SerializeToUtf8Bytes(new SyncIdentityFile(server, deviceId, DeviceKey.PrivateText(key)), SyncFileContext.Default.SyncIdentityFile);
        string path = PathIn(dataFolder);
        string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(text);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(text);
            File.Delete(temporary);
        }

        return new SyncIdentity(server, deviceId, key);
    }

    /// <summary>Forgets the pairing (after the server removed this device).</summary>
    public static void Forget(string dataFolder) => File.Delete(PathIn(dataFolder));

    public static bool SameServer(string a, string b) =>
        string.Equals(a.TrimEnd('/'), b.TrimEnd('/'), StringComparison.OrdinalIgnoreCase);

    public void Dispose() => Key.Dispose();
}
