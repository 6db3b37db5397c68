using System.Security.Cryptography;

namespace Velko.CashServer.Security;

/// <summary>
/// The request-signing secret shared by the game and the cash-out server: 18 lowercase ASCII letters.
/// A per-install secret is generated once into a file that only its owner may read.
/// </summary>
public static class CashSecret
{
    public const int Length = 18;

    private const string Alphabet = "abcdefghijklmnopqrstuvwxyz";

    public static bool IsValid(string? secret) =>
        secret is { Length: Length } && secret.All(c => c is >= 'a' and <= 'z');

    /// <summary>A fresh secret from the cryptographic random source.</summary>
    public static string Generate() => RandomNumberGenerator.GetString(Alphabet, Length);

    /// <summary>
    /// The secret stored in <paramref name="path"/>, created there (owner read/write only) when the file does
    /// not exist yet. A file that exists but holds no valid secret is an error, not something to overwrite:
    /// clients configured with the old secret would silently stop being recognised.
    /// </summary>
    public static string LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            return Read(path);
        }

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string secret = Generate();
        string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temporary, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(secret);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            // Another process may have created the file meanwhile; its secret wins so both agree.
            File.Move(temporary, path, overwrite: false);
            return secret;
        }
        catch (IOException) when (File.Exists(path))
        {
            return Read(path);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    private static string Read(string path)
    {
        string secret = File.ReadAllText(path).Trim();
        if (!IsValid(secret))
        {
            throw new InvalidDataException(
                $"the cash secret file {path} is damaged: it must hold {Length} lowercase letters");
        }

        return secret;
    }
}
