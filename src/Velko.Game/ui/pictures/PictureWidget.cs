using Velko.Helper;
using Velko.Level.Editor;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Gui.Pictures;

/// <summary>
/// A board drawn as a picture inside the widget's square: every block in its palette colour with the game's
/// block faces, or, for a picture not yet earned, every block in one flat shade (a silhouette). The cell
/// colours are worked out when the board changes, so drawing allocates nothing.
/// </summary>
public sealed class PictureWidget : Widget
{
    private static readonly Color SilhouetteColor = new(0.23f, 0.21f, 0.34f, 1f);
    private static readonly Color GridColor = new(1f, 1f, 1f, 0.06f);
    private static readonly Color AxisColor = new(0.36f, 0.89f, 1f, 0.55f);

    private readonly CellSprites _sprites;
    private readonly Color[] _colors = new Color[EditorBoard.CellCount];
    private readonly CellShape[] _shapes = new CellShape[EditorBoard.CellCount];

    public PictureWidget(CellSprites sprites) => _sprites = sprites;

    /// <summary>The fill behind the cells; clear for none.</summary>
    public Color Backdrop { get; set; } = new(0.06f, 0.05f, 0.1f, 1f);

    public float CornerRadius { get; set; } = 12f;

    /// <summary>Faint lines between the cells (the editor shows them).</summary>
    public bool ShowGrid { get; set; }

    /// <summary>Lines down the middle column and across the middle row, for the mirrors that are on.</summary>
    public bool ShowLeftRightAxis { get; set; }

    public bool ShowUpDownAxis { get; set; }

    /// <summary>The cell under the pointer, outlined; (-1, -1) for none.</summary>
    public (int Row, int Col) Highlight { get; set; } = (-1, -1);

    /// <summary>The side of one cell in this widget's units.</summary>
    public float CellSize => MathF.Min(Width, Height) / EditorBoard.Size;

    /// <summary>Shows <paramref name="board"/> in <paramref name="palette"/>, or as a silhouette.</summary>
    public void SetBoard(EditorBoard board, IReadOnlyList<string> palette, bool silhouette)
    {
        var resolved = TriangleColors.Resolve(board);
        var cells = board.Cells;
        for (int i = 0; i < EditorBoard.CellCount; i++)
        {
            _shapes[i] = cells[i].Shape;
            int color = resolved[i];
            _colors[i] = color == 0 ? (cells[i].IsTriangle ? AxisColor.WithAlpha(0.35f) : Color.clear)
                : silhouette ? SilhouetteColor
                : color <= palette.Count && ColorHelper.TryGetColor(palette[color - 1], out var tint) ? tint
                : Color.black;
        }
    }

    /// <summary>The cell at a point of this widget's space, or null off the board.</summary>
    public (int Row, int Col)? CellAt(Vec2 local)
    {
        float size = CellSize;
        if (size <= 0f || local.x < 0f || local.y < 0f)
        {
            return null;
        }

        int col = (int)(local.x / size), row = (int)(local.y / size);
        return EditorBoard.Contains(row, col) ? (row, col) : null;
    }

    protected override void Draw(WidgetDrawContext ctx, in Affine2 m, float alpha)
    {
        float size = CellSize;
        float side = size * EditorBoard.Size;
        var list = ctx.List;
        if (Backdrop.a > 0f)
        {
            list.AddRect(m, new RectF(0f, 0f, side, side), Backdrop.WithAlpha(Backdrop.a * alpha), CornerRadius, 0f, ctx.Layer, ctx.NextOrder());
        }

        if (ShowGrid)
        {
            DrawGrid(ctx, m, size, side, alpha);
        }

        float pixels = size * MathF.Abs(m.a);
        bool small = CellSprites.IsSmall(pixels);
        for (int i = 0; i < EditorBoard.CellCount; i++)
        {
            var color = _colors[i];
            if (color.a <= 0f)
            {
                continue;
            }

            var cell = new RectF(i % EditorBoard.Size * size, i / EditorBoard.Size * size, size, size);
            if ((_shapes[i] != CellShape.Square || !small) && _sprites.TryGet(_shapes[i], pixels, out var face))
            {
                list.AddQuad(m, cell, face, color.WithAlpha(color.a * alpha), ctx.Layer, ctx.NextOrder());
            }
            else
            {
                list.AddRect(m, cell, color.WithAlpha(color.a * alpha), 0f, 0f, ctx.Layer, ctx.NextOrder());
            }
        }

        if (Highlight is var (row, col) && EditorBoard.Contains(row, col))
        {
            var cell = new RectF(col * size, row * size, size, size);
            list.AddRect(m, cell, Color.white.WithAlpha(0.8f * alpha), 4f, 3f, ctx.Layer, ctx.NextOrder());
        }
    }

    private void DrawGrid(WidgetDrawContext ctx, in Affine2 m, float size, float side, float alpha)
    {
        var line = GridColor.WithAlpha(GridColor.a * alpha);
        for (int i = 1; i < EditorBoard.Size; i++)
        {
            float at = i * size;
            ctx.List.AddLine(m, new Vec2(at, 0f), new Vec2(at, side), 1.5f, line, ctx.Layer, ctx.NextOrder());
            ctx.List.AddLine(m, new Vec2(0f, at), new Vec2(side, at), 1.5f, line, ctx.Layer, ctx.NextOrder());
        }

        var axis = AxisColor.WithAlpha(AxisColor.a * alpha);
        float middle = side / 2f;
        if (ShowLeftRightAxis)
        {
            ctx.List.AddLine(m, new Vec2(middle, 0f), new Vec2(middle, side), 3f, axis, ctx.Layer, ctx.NextOrder());
        }

        if (ShowUpDownAxis)
        {
            ctx.List.AddLine(m, new Vec2(0f, middle), new Vec2(side, middle), 3f, axis, ctx.Layer, ctx.NextOrder());
        }
    }
}
