using System.Security.Cryptography;
using System.Text;

namespace Velko.CashServer.Sync;

/// <summary>
/// A device's key pair for save sync (ECDSA P-256). The private key is the device's secret and never leaves its
/// machine; the server keeps the public key, so a copy of the server's store cannot sign for any device.
/// A request is signed over a fixed prefix, its path and its exact body bytes.
/// </summary>
public static class DeviceKey
{
    public const string DeviceHeader = "sync-device";
    public const string SignHeader = "sync-sign";

    private static readonly byte[] Prefix = "velko-sync-1\n"u8.ToArray();

    public static ECDsa Create() => ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>The public half as the server stores it: SubjectPublicKeyInfo in base64.</summary>
    public static string PublicText(ECDsa key) => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

    /// <summary>The private half for the device's own owner-only file: PKCS#8 in base64.</summary>
    public static string PrivateText(ECDsa key) => Convert.ToBase64String(key.ExportPkcs8PrivateKey());

    /// <exception cref="FormatException">The text is not a P-256 private key.</exception>
    public static ECDsa FromPrivateText(string text)
    {
        var key = Create();
        try
        {
            key.ImportPkcs8PrivateKey(Convert.FromBase64String(text), out _);
            if (key.KeySize != 256)
            {
                throw new FormatException("the device key is not a P-256 key");
            }

            return key;
        }
        catch (CryptographicException e)
        {
            key.Dispose();
            throw new FormatException("the device key is damaged: " + e.Message, e);
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }

    /// <summary>A P-256 public key from its text, or null when the text is not one.</summary>
    public static ECDsa? TryPublic(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 512)
        {
            return null;
        }

        var key = Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text), out _);
            if (key.KeySize == 256 && key.ExportParameters(false).Curve.Oid.Value == ECCurve.NamedCurves.nistP256.Oid.Value)
            {
                return key;
            }
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
        }

        key.Dispose();
        return null;
    }

    /// <summary>The "sync-sign" header for a request to <paramref name="path"/> with <paramref name="body"/>.</summary>
    public static string Sign(ECDsa key, string path, ReadOnlySpan<byte> body) =>
        Convert.ToBase64String(key.SignData(Signed(path, body), HashAlgorithmName.SHA256));

    public static bool Verify(ECDsa publicKey, string path, ReadOnlySpan<byte> body, string? sign)
    {
        if (string.IsNullOrEmpty(sign) || sign.Length > 256)
        {
            return false;
        }

        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(sign);
        }
        catch (FormatException)
        {
            return false;
        }

        return publicKey.VerifyData(Signed(path, body), signature, HashAlgorithmName.SHA256);
    }

    private static byte[] Signed(string path, ReadOnlySpan<byte> body)
    {
        byte[] pathBytes = Encoding.UTF8.GetBytes(path + "\n");
        byte[] all = new byte[Prefix.Length + pathBytes.Length + body.Length];
        Prefix.CopyTo(all, 0);
        pathBytes.CopyTo(all, Prefix.Length);
        body.CopyTo(all.AsSpan(Prefix.Length + pathBytes.Length));
        return all;
    }
}
