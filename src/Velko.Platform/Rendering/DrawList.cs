using Velko.Platform.Engine;

namespace Velko.Platform.Rendering;

/// <summary>
/// The draw commands of one frame. Producers (scene renderers, widgets) append in any order; <see cref="Sort"/>
/// orders them by layer, order, texture and submission, so a backend draws runs of one texture as one batch.
/// The buffers only grow; a frame that draws what the last one drew allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    // Sorting's own room, kept from frame to frame: the commands' keys, and the commands in their new order.
    private SortKey[] _keys = new SortKey[256];
    private DrawCommand[] _sorted = new DrawCommand[256];
    private GlyphQuad[] _glyphs = new GlyphQuad[1024];
    private RectF[] _clips = new RectF[16];
    private int[] _clipStack = new int[16];
    private int _count;
    private int _glyphCount;
    private int _clipCount = 1; // clip 0 is "unclipped"
    private int _clipDepth;
    private int _openTextRun = -1;

    public int Count => _count;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _count);

    public ReadOnlySpan<GlyphQuad> Glyphs => _glyphs.AsSpan(0, _glyphCount);

    /// <summary>Clip rectangles in window pixels; index 0 is unused (no clip).</summary>
    public ReadOnlySpan<RectF> Clips => _clips.AsSpan(0, _clipCount);

    /// <summary>The clip that new commands get (0 when none is pushed).</summary>
    public int CurrentClip => _clipDepth == 0 ? 0 : _clipStack[_clipDepth - 1];

    /// <summary>Desaturation given to the commands that follow (the widgets set it for disabled subtrees).</summary>
    public float Desaturate { get; set; }

    public void Clear()
    {
        _count = 0;
        _glyphCount = 0;
        _clipCount = 1;
        _clipDepth = 0;
        _openTextRun = -1;
        Desaturate = 0f;
    }

    /// <summary>Clips what follows to <paramref name="windowRect"/> intersected with the clip already in force.</summary>
    public void PushClip(RectF windowRect)
    {
        if (_clipDepth > 0)
        {
            windowRect = RectF.Intersect(windowRect, _clips[_clipStack[_clipDepth - 1]]);
        }

        if (_clipCount == _clips.Length)
        {
            Array.Resize(ref _clips, _clips.Length * 2);
        }

        if (_clipDepth == _clipStack.Length)
        {
            Array.Resize(ref _clipStack, _clipStack.Length * 2);
        }

        _clips[_clipCount] = windowRect;
        _clipStack[_clipDepth++] = _clipCount++;
    }

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip");
        }

        _clipDepth--;
    }

    /// <summary>Draws <paramref name="source"/> stretched over the local rectangle under transform <paramref name="m"/>.</summary>
    public void AddQuad(in Affine2 m, RectF local, TextureRegion source, Color color, int layer, int order) =>
        AddQuad(m, local, source.texture, source.Source, color, layer, order);

    public void AddQuad(in Affine2 m, RectF local, TextureId texture, RectF source, Color color, int layer, int order)
    {
        if (local.IsEmpty || color.a <= 0f)
        {
            return;
        }

        ref var cmd = ref Append(DrawKind.Quad, layer, order, color);
        cmd.Texture = texture;
        cmd.Source = source;
        SetPlacement(ref cmd, m, local);
    }

    /// <summary>A nine-slice image: corners keep their source size (scaled down together when the rectangle is smaller).</summary>
    public void AddNineSlice(in Affine2 m, RectF local, TextureRegion source, NineSlice grid, Color color, int layer, int order)
    {
        if (grid.IsEmpty)
        {
            AddQuad(m, local, source, color, layer, order);
            return;
        }

        // Borders shrink proportionally when the target is smaller than the two borders together.
        float kx = MathF.Min(1f, local.width / MathF.Max(1f, grid.left + grid.right));
        float ky = MathF.Min(1f, local.height / MathF.Max(1f, grid.top + grid.bottom));
        float l = grid.left * kx, r = grid.right * kx, t = grid.top * ky, b = grid.bottom * ky;
        float sx0 = source.x, sx1 = source.x + grid.left, sx2 = source.x + source.width - grid.right, sx3 = source.x + source.width;
        float sy0 = source.y, sy1 = source.y + grid.top, sy2 = source.y + source.height - grid.bottom, sy3 = source.y + source.height;
        float dx0 = local.x, dx1 = local.x + l, dx2 = local.xMax - r, dx3 = local.xMax;
        float dy0 = local.y, dy1 = local.y + t, dy2 = local.yMax - b, dy3 = local.yMax;
        Span<float> sxs = stackalloc float[] { sx0, sx1, sx2, sx3 };
        Span<float> sys = stackalloc float[] { sy0, sy1, sy2, sy3 };
        Span<float> dxs = stackalloc float[] { dx0, dx1, dx2, dx3 };
        Span<float> dys = stackalloc float[] { dy0, dy1, dy2, dy3 };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var dest = new RectF(dxs[col], dys[row], dxs[col + 1] - dxs[col], dys[row + 1] - dys[row]);
                var src = new RectF(sxs[col], sys[row], sxs[col + 1] - sxs[col], sys[row + 1] - sys[row]);
                if (!dest.IsEmpty && !src.IsEmpty)
                {
                    AddQuad(m, dest, source.texture, src, color, layer, order);
                }
            }
        }
    }

    /// <summary>A solid (thickness 0) or outlined rectangle, rounded when <paramref name="radius"/> is above 0.</summary>
    public void AddRect(in Affine2 m, RectF local, Color color, float radius, float thickness, int layer, int order)
    {
        if (local.IsEmpty || color.a <= 0f)
        {
            return;
        }

        ref var cmd = ref Append(DrawKind.Rect, layer, order, color);
        SetPlacement(ref cmd, m, local);
        float scale = MathF.Min(m.ScaleX, MathF.Abs(m.ScaleY));
        cmd.Radius = radius * scale;
        cmd.Thickness = thickness * scale;
    }

    public void AddCircle(in Affine2 m, Vec2 center, float radius, Color color, float thickness, int layer, int order)
    {
        if (radius <= 0f || color.a <= 0f)
        {
            return;
        }

        ref var cmd = ref Append(DrawKind.Circle, layer, order, color);
        float scale = MathF.Min(m.ScaleX, MathF.Abs(m.ScaleY));
        cmd.From = m.Apply(center);
        cmd.Radius = radius * scale;
        cmd.Thickness = thickness * scale;
        cmd.Dest = new RectF(cmd.From.x - cmd.Radius, cmd.From.y - cmd.Radius, cmd.Radius * 2f, cmd.Radius * 2f);
    }

    public void AddLine(in Affine2 m, Vec2 from, Vec2 to, float thickness, Color color, int layer, int order)
    {
        if (color.a <= 0f)
        {
            return;
        }

        ref var cmd = ref Append(DrawKind.Line, layer, order, color);
        cmd.From = m.Apply(from);
        cmd.To = m.Apply(to);
        cmd.Thickness = thickness * m.ScaleX;
    }

    /// <summary>
    /// Opens a text run over the glyph atlas page <paramref name="atlas"/>; <see cref="AddGlyph"/> adds its glyphs
    /// until <see cref="EndTextRun"/>. <paramref name="bounds"/> is the text's local box (recorded, not drawn).
    /// </summary>
    public void BeginTextRun(string text, in Affine2 m, RectF bounds, TextureId atlas, Color color, int layer, int order)
    {
        if (_openTextRun >= 0)
        {
            throw new InvalidOperationException("a text run is already open");
        }

        ref var cmd = ref Append(DrawKind.Text, layer, order, color);
        cmd.Texture = atlas;
        cmd.Text = text;
        cmd.GlyphStart = _glyphCount;
        SetPlacement(ref cmd, m, bounds);
        _openTextRun = _count - 1;
    }

    public void AddGlyph(in Affine2 m, RectF local, RectF source, Color color)
    {
        if (_openTextRun < 0)
        {
            throw new InvalidOperationException("AddGlyph outside a text run");
        }

        if (_glyphCount == _glyphs.Length)
        {
            Array.Resize(ref _glyphs, _glyphs.Length * 2);
        }

        ref var glyph = ref _glyphs[_glyphCount++];
        var topLeft = m.Apply(local.x, local.y);
        glyph.Dest = new RectF(topLeft.x, topLeft.y, local.width * m.ScaleX, local.height * m.ScaleY);
        glyph.Source = source;
        glyph.Color = color;
        _commands[_openTextRun].GlyphCount++;
    }

    public void EndTextRun()
    {
        if (_openTextRun >= 0 && _commands[_openTextRun].GlyphCount == 0)
        {
            _count--; // an empty run draws nothing
        }

        _openTextRun = -1;
    }

    /// <summary>Orders the commands for drawing: layer, order, texture, then submission.</summary>
    public void Sort()
    {
        if (_openTextRun >= 0)
        {
            throw new InvalidOperationException("Sort with an open text run");
        }

        // The commands are sorted by their keys, small and compared without copying a command, and then moved
        // into their places in one pass.
        var commands = _commands.AsSpan(0, _count);
        if (_keys.Length < _count)
        {
            _keys = new SortKey[_commands.Length];
        }

        var keys = _keys.AsSpan(0, _count);
        bool sorted = true;
        for (int i = 0; i < keys.Length; i++)
        {
            ref readonly var command = ref commands[i];
            keys[i] = new SortKey(Pack(command.Layer, command.Order), Pack(command.Texture.value, command.Sequence), i);
            sorted &= i == 0 || keys[i - 1].CompareTo(keys[i]) < 0;
        }

        // A scene that submits in drawing order is left as it is.
        if (sorted)
        {
            return;
        }

        keys.Sort();
        if (_sorted.Length < _commands.Length)
        {
            _sorted = new DrawCommand[_commands.Length];
        }

        for (int i = 0; i < keys.Length; i++)
        {
            _sorted[i] = commands[keys[i].Index];
        }

        (_commands, _sorted) = (_sorted, _commands);
    }

    /// <summary>Two ints as one number that orders as they do, the first before the second.</summary>
    private static ulong Pack(int first, int second) =>
        ((ulong)(uint)(first ^ int.MinValue) << 32) | (uint)(second ^ int.MinValue);

    /// <summary>A command's place in the drawing order: layer and order, then texture and submission.</summary>
    private readonly record struct SortKey(ulong High, ulong Low, int Index) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            int c = High.CompareTo(other.High);
            return c != 0 ? c : Low.CompareTo(other.Low);
        }
    }

    private ref DrawCommand Append(DrawKind kind, int layer, int order, Color color)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        ref var cmd = ref _commands[_count];
        cmd = default;
        cmd.Kind = kind;
        cmd.Layer = layer;
        cmd.Order = order;
        cmd.Sequence = _count;
        cmd.Color = color;
        cmd.Clip = CurrentClip;
        cmd.Desaturate = Desaturate;
        _count++;
        return ref cmd;
    }

    private static void SetPlacement(ref DrawCommand cmd, in Affine2 m, RectF local)
    {
        var topLeft = m.Apply(local.x, local.y);
        cmd.Dest = new RectF(topLeft.x, topLeft.y, local.width * m.ScaleX, local.height * m.ScaleY);
        cmd.Rotation = m.IsAxisAligned ? 0f : m.RotationDegrees;
    }
}
