using System.Text.Json;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;

namespace Velko.Platform.Text;

/// <summary>
/// The registered faces by name, the fallback faces that draw what a face lacks (CJK), the default font name, and
/// the glyph atlas they all rasterise into. Headless runs and the window measure text through the same instance
/// type, so layouts are identical.
/// </summary>
public sealed class FontLibrary
{
    // A fallback face registered from a file stays null here until a text first needs a glyph its primary face
    // lacks: the CJK face is a large file that an English session never reads.
    private readonly List<FontFace?> _faces = new();
    private readonly Dictionary<int, (string Name, string Path)> _unread = new();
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

    /// <summary>How many faces are registered, read or not.</summary>
    public int FaceCount => _faces.Count;

    /// <summary>Registers a face under its name (a later face of the same name replaces it).</summary>
    public FontFace Register(string name, byte[] ttf, bool isFallback = false)
    {
        var face = new FontFace(name, ttf);
        Add(name, face, isFallback);
        return face;
    }

    /// <summary>
    /// Registers a fallback face whose file is read when a text first needs it. Its table directory is checked now,
    /// so a file that is plainly not a font is refused at once.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is missing or not a TrueType font.</exception>
    public void RegisterFallbackFile(string name, string path)
    {
        string? problem;
        try
        {
            problem = TrueTypeHeader.ProblemOfFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"font file {path} cannot be read: {e.Message}", e);
        }

        if (problem is not null)
        {
            throw new InvalidDataException($"font \"{name}\" is not a TrueType font: {problem}");
        }

        _unread[Add(name, null, isFallback: true)] = (name, path);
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
            list = JsonSerializer.Deserialize(File.ReadAllText(listPath), FontListJsonContext.Default.FontList);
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

            if (entry.fallback)
            {
                RegisterFallbackFile(entry.name, path);
            }
            else
            {
                Register(entry.name, File.ReadAllBytes(path));
            }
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

    public FontFace Face(int faceId) => _faces[faceId] ?? Read(faceId);

    /// <summary>The face that draws <paramref name="codepoint"/>: the primary when it has the glyph, else the first fallback that has it.</summary>
    public int FaceFor(int primaryFaceId, int codepoint)
    {
        if (Face(primaryFaceId).HasGlyph(codepoint))
        {
            return primaryFaceId;
        }

        foreach (int id in _fallbacks)
        {
            if (Face(id).HasGlyph(codepoint))
            {
                return id;
            }
        }

        return primaryFaceId; // draws the face's missing-glyph box
    }

    private int Add(string name, FontFace? face, bool isFallback)
    {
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

        return id;
    }

    /// <summary>
    /// Reads a fallback face's file. One that fails (changed or damaged since the start) is logged once and the
    /// first readable face stands in for it, so texts keep drawing (with missing-glyph boxes) instead of failing.
    /// </summary>
    private FontFace Read(int faceId)
    {
        var (name, path) = _unread[faceId];
        _unread.Remove(faceId);
        try
        {
            _faces[faceId] = new FontFace(name, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Warning($"font \"{name}\" ({path}) cannot be read, so its glyphs draw as boxes: {e.Message}");
            _faces[faceId] = _faces.Find(f => f is not null) ?? throw new InvalidDataException($"no font can be read: {e.Message}", e);
        }

        return _faces[faceId]!;
    }

    internal sealed class FontList
    {
        public List<FontListEntry>? fonts { get; set; }
    }

    internal sealed class FontListEntry
    {
        public string? name { get; set; }
        public string? file { get; set; }
        public bool fallback { get; set; }
    }
}
