using System.Text.Json;
using System.Text.Json.Serialization;
using Velko.Platform.Storage;

namespace Velko.Desktop.Window;

/// <summary>
/// "window.json" in the data folder: the plain window's last place and size. Only the window reads and writes it,
/// so it is apart from the preferences, which the game's run owns. A file that cannot be read or makes no sense is
/// said once and the window opens as it would the first time.
/// </summary>
internal sealed class WindowPlaceFile(string path, Action<string> warn)
{
    public const string FileName = "window.json";

    public string Path { get; } = path;

    /// <summary>The remembered place, or null when there is none or the file is damaged (said through the warning).</summary>
    public WindowPlace? Load()
    {
        if (!File.Exists(Path))
        {
            return null;
        }

        try
        {
            var stored = JsonSerializer.Deserialize(File.ReadAllBytes(Path), WindowPlaceContext.Default.StoredPlace);
            if (stored is { Width: { } width, Height: { } height, X: { } x, Y: { } y }
                && new WindowPlace(x, y, width, height, stored.Maximized ?? false) is { HasPlausibleSize: true } place)
            {
                return place;
            }

            warn($"the window's remembered place in {Path} makes no sense; the window opens at its default size");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            warn($"the window's remembered place in {Path} cannot be read ({e.Message}); the window opens at its default size");
        }

        return null;
    }

    /// <summary>Writes the place; a file that cannot be written is said, and costs only the memory of the place.</summary>
    public void Save(WindowPlace place)
    {
        try
        {
            var stored = new StoredPlace(place.X, place.Y, place.Width, place.Height, place.Maximized);
            AtomicFile.Write(Path, JsonSerializer.SerializeToUtf8Bytes(stored, WindowPlaceContext.Default.StoredPlace));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"the window's place could not be remembered in {Path}: {e.Message}");
        }
    }

    /// <summary>The file's fields; each may be missing from a hand-edited or cut-off file.</summary>
    internal sealed record StoredPlace(int? X, int? Y, int? Width, int? Height, bool? Maximized);
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowPlaceFile.StoredPlace))]
internal sealed partial class WindowPlaceContext : JsonSerializerContext;
