using Velko.Platform.Engine;

namespace Velko.Platform.Rendering;

/// <summary>
/// A backend that draws nothing and keeps the last frame's commands with their texture names and texts, so tests
/// can assert what was drawn and where.
/// </summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    private readonly Dictionary<int, (string name, int width, int height)> _textures = new();

    public int FramesDrawn { get; private set; }

    public int TextureUploads { get; private set; }

    public int TextureUpdates { get; private set; }

    /// <summary>The commands of the last frame, in drawing order.</summary>
    public IReadOnlyList<RecordedCommand> Commands { get; private set; } = Array.Empty<RecordedCommand>();

    /// <summary>Number of batches the last frame would take: runs of commands with one kind, texture and clip.</summary>
    public int Batches { get; private set; }

    public void CreateTexture(TextureId id, string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        _textures[id.value] = (name, width, height);
        TextureUploads++;
    }

    public void UpdateTexture(TextureId id, int x, int y, int width, int height, ReadOnlySpan<byte> rgba, int stride)
    {
        if (!_textures.ContainsKey(id.value))
        {
            throw new InvalidOperationException($"texture {id} updated before it was created");
        }

        TextureUpdates++;
    }

    public void DestroyTexture(TextureId id) => _textures.Remove(id.value);

    public string? TextureName(TextureId id) => _textures.TryGetValue(id.value, out var t) ? t.name : null;

    public void Draw(DrawList frame)
    {
        var commands = new List<RecordedCommand>(frame.Count);
        var glyphs = frame.Glyphs;
        int batches = 0;
        DrawKind lastKind = default;
        int lastTexture = -1, lastClip = -1;
        foreach (ref readonly var cmd in frame.Commands)
        {
            if (cmd.Texture.value != 0 && !_textures.ContainsKey(cmd.Texture.value))
            {
                throw new InvalidOperationException($"command draws texture {cmd.Texture} that was never created");
            }

            var kind = cmd.Kind == DrawKind.Text ? DrawKind.Quad : cmd.Kind;
            if (kind != lastKind || cmd.Texture.value != lastTexture || cmd.Clip != lastClip)
            {
                batches++;
                (lastKind, lastTexture, lastClip) = (kind, cmd.Texture.value, cmd.Clip);
            }

            var glyphRects = new RectF[cmd.GlyphCount];
            for (int i = 0; i < cmd.GlyphCount; i++)
            {
                glyphRects[i] = glyphs[cmd.GlyphStart + i].Dest;
            }

            commands.Add(new RecordedCommand(
                cmd.Kind,
                cmd.Layer,
                cmd.Order,
                TextureName(cmd.Texture),
                cmd.Source,
                cmd.Dest,
                cmd.Rotation,
                cmd.Color,
                cmd.Radius,
                cmd.Thickness,
                cmd.From,
                cmd.To,
                cmd.Clip == 0 ? null : frame.Clips[cmd.Clip],
                cmd.Text,
                glyphRects,
                cmd.Desaturate));
        }

        Commands = commands;
        Batches = batches;
        FramesDrawn++;
    }

    /// <summary>The text runs of the last frame.</summary>
    public IEnumerable<RecordedCommand> Texts => Commands.Where(c => c.Kind == DrawKind.Text);

    /// <summary>The textured quads of the last frame drawn from the texture named <paramref name="textureName"/>.</summary>
    public IEnumerable<RecordedCommand> QuadsOf(string textureName) =>
        Commands.Where(c => c.Kind == DrawKind.Quad && c.TextureName == textureName);
}

/// <summary>A draw command as recorded: texture by name, clip as a rectangle, glyph rectangles copied.</summary>
public sealed record RecordedCommand(
    DrawKind Kind,
    int Layer,
    int Order,
    string? TextureName,
    RectF Source,
    RectF Dest,
    float Rotation,
    Color Color,
    float Radius,
    float Thickness,
    Vec2 From,
    Vec2 To,
    RectF? Clip,
    string? Text,
    IReadOnlyList<RectF> GlyphRects,
    float Desaturate);
