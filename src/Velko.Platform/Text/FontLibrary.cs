using System.Text.Json;
using Velko.Platform.Rendering;

namespace Velko.Platform.Text;

/// <summary>
/// The registered faces by name, the fallback faces that draw what a face lacks (CJK), the default font name, and
/// the glyph atlas they all rasterise into. Headless runs and the window measure text through the same instance
/// type, so layouts are identical.
/// </summary>
public sealed class FontLibrary
{
    private readonly List<FontFace> _faces = new();
    private readonly Dictionary<string, int> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<int> _fallbacks = new();
    private string _defaultFontName = "";

    public FontLibrary(TextureStore textures) => Atlas = new GlyphAtlas(textures);

    public GlyphAtlas Atlas { get; }

    /// <summary>The face used when a text names no font or an unknown one.</summary>
    public string DefaultFontName
    {
        get => _defaultFontName;
        set => _defaultFontName = value ?? "";
    }

    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>Registers a face under its name (a later face of the same name replaces it).</summary>
    public FontFace Register(string name, byte[] ttf, bool isFallback = false)
    {
        var face = new FontFace(name, ttf);
        int id = _faces.Count;
        _faces.Add(face);
        _byName[name] = id;
        if (isFallback)
        {
            _fallbacks.Add(id);
        }

        if (_defaultFontName.Length == 0 && !isFallback)
        {
            _defaultFontName = name;
        }

        return face;
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    /// <summary>
    /// Registers the faces listed in <c>fonts.json</c> of a font folder:
    /// <c>{"fonts":[{"name":"…","file":"….ttf","fallback":false}]}</c>.
    /// </summary>
    /// <exception cref="InvalidDataException">The list or a font file is missing or broken.</exception>
    public void LoadFolder(string folder)
    {
        string listPath = Path.Combine(folder, "fonts.json");
        if (!File.Exists(listPath))
        {
            throw new InvalidDataException($"font list not found: {listPath}");
        }

        FontList? list;
        try
        {
            list = JsonSerializer.Deserialize<FontList>(File.ReadAllText(listPath), JsonOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"font list {listPath} is not valid: {e.Message}", e);
        }

        foreach (var entry in list?.fonts ?? new List<FontListEntry>())
        {
            if (string.IsNullOrWhiteSpace(entry.name) || string.IsNullOrWhiteSpace(entry.file))
            {
                throw new InvalidDataException($"font list {listPath} has an entry without name or file");
            }

            // Font files are named by the list, never by a path that leaves the folder.
            string file = Path.GetFileName(entry.file);
            string path = Path.Combine(folder, file);
            if (!File.Exists(path))
            {
                throw new InvalidDataException($"font file not found: {path}");
            }

            Register(entry.name, File.ReadAllBytes(path), entry.fallback);
        }
    }

    /// <summary>The face id for a font name: the named face, else the default, else the first face.</summary>
    public int ResolveFaceId(string? name)
    {
        if (_faces.Count == 0)
        {
            throw new InvalidOperationException("no font is registered");
        }

        if (!string.IsNullOrEmpty(name) && _byName.TryGetValue(name, out int id))
        {
            return id;
        }

        return _byName.TryGetValue(_defaultFontName, out id) ? id : 0;
    }

    public FontFace Face(int faceId) => _faces[faceId];

    /// <summary>The face that draws <paramref name="codepoint"/>: the primary when it has the glyph, else the first fallback that has it.</summary>
    public int FaceFor(int primaryFaceId, int codepoint)
    {
        if (_faces[primaryFaceId].HasGlyph(codepoint))
        {
            return primaryFaceId;
        }

        foreach (int id in _fallbacks)
        {
            if (_faces[id].HasGlyph(codepoint))
            {
                return id;
            }
        }

        return primaryFaceId; // draws the face's missing-glyph box
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = true };

    private sealed class FontList
    {
        public List<FontListEntry>? fonts { get; set; }
    }

    private sealed class FontListEntry
    {
        public string? name { get; set; }
        public string? file { get; set; }
        public bool fallback { get; set; }
    }
}
