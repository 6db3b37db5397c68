/*
 * Checks what the widget tree puts into a frame: positions, scale, grey-out, stacking order,
 * clipping, texture uploads and allocations. Most tests add the sample panel, change one thing and
 * call Render, then search the recording backend for texts by content or for quads by texture
 * name. Recorded rectangles are in window pixels, so they equal design units only while the
 * content scale is 1. The allocation test skips the renderer and fills a draw list of its own.
 */
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Platform.Tests.Widgets;

public sealed class WidgetDrawingTests : IDisposable
{
    private readonly WidgetTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Texts_and_images_are_drawn_where_the_package_puts_them()
    {
        _host.AddPanel();
        var frame = _host.Render();
        var title = frame.Texts.First(t => t.Text == "Level {levelNo}");
        Assert.InRange(title.Dest.x, 99f, 101f);
        Assert.InRange(title.Dest.y, 99f, 101f);
        // Glyphs may rise up to five pixels above the text's own box, hence the looser bound for y
        // than for x.
        Assert.All(title.GlyphRects, g => Assert.True(g.x >= 99f && g.y >= 95f));
        var button = frame.Texts.First(t => t.Text == "Buy");
        Assert.InRange(button.Dest.x, 100f, 300f);
        var atlasQuads = frame.QuadsOf("Sample/atlas.png").ToList();
        Assert.Contains(atlasQuads, q => q.Dest == new RectF(40, 40, 8, 8)); // top-left corner of the nine-slice panel
    }

    [Fact]
    public void Drawing_follows_the_content_scale()
    {
        _host.Root.SetScreenSize(540, 960);
        _host.AddPanel();
        var title = _host.Render().Texts.First(t => t.Text == "Level {levelNo}");
        // The title sits at x = 100 in design units, which is pixel 50 at scale 0.5.
        Assert.InRange(title.Dest.x, 49f, 51f);
    }

    [Fact]
    public void A_disabled_widget_draws_desaturated_and_dimmed()
    {
        var panel = _host.AddPanel();
        panel.GetChild("m_btn")!.Enabled = false;
        var text = _host.Render().Texts.First(t => t.Text == "Buy");
        Assert.Equal(WidgetDrawContext.GrayedDesaturate, text.Desaturate);
        // The alpha is an upper bound, so a text that is itself partly transparent would pass too;
        // the small margin absorbs float rounding.
        Assert.True(text.Color.a <= WidgetDrawContext.GrayedAlpha + 0.001f);
    }

    [Fact]
    public void Later_siblings_draw_above_and_sorting_order_lifts_a_widget()
    {
        var panel = _host.AddPanel();
        panel.GetController("c1")!.SelectedIndex = 1;
        var frame = _host.Render();
        // Commands are compared by their position in the recorded list, so a higher index means
        // drawn later and therefore on top.
        int cover = frame.Commands.ToList().FindIndex(c => c.Kind == DrawKind.Rect && c.Dest == new RectF(150, 320, 60, 60));
        int button = frame.Commands.ToList().FindIndex(c => c.Text == "Buy");
        Assert.True(cover > button, "the cover (sorting order 5) draws after the button");
    }

    [Fact]
    public void A_scrolled_list_is_clipped_and_offset()
    {
        var panel = _host.AddPanel();
        var list = (ListWidget)panel.GetChild("m_list")!;
        for (int i = 0; i < 5; i++)
        {
            list.AddItemFromPool();
        }

        // Items start 320 apart, so a scroll of 100 puts them at -100, 220, 540, 860 and 1180; the
        // last is beyond the 1080 wide view.
        list.ScrollPane.PosX = 100f;
        var frame = _host.Render();
        var items = frame.Texts.Where(t => t.Text == "item").ToList();
        Assert.Equal(4, items.Count); // the fifth lies past the view
        // The clip is the list's own rectangle, which cuts the first and fourth items at the
        // view's edges.
        Assert.All(items, t => Assert.Equal(new RectF(0, 700, 1080, 200), t.Clip));
        Assert.InRange(items[0].Dest.x, -101f, -99f);
    }

    [Fact]
    public void List_items_scrolled_out_of_view_are_not_drawn()
    {
        var panel = _host.AddPanel();
        var list = (ListWidget)panel.GetChild("m_list")!;
        for (int i = 0; i < 10; i++)
        {
            list.AddItemFromPool();
        }

        Assert.Equal(4, _host.Render().Texts.Count(t => t.Text == "item")); // 3 whole items and part of a fourth
        // The view now covers 1000 to 2080: item 3 spans 960 to 1280 and still shows, item 6
        // starts at 1920, and item 7 at 2240 is outside.
        list.ScrollPane.PosX = 1000f; // items 3 to 6 now overlap the view
        var drawn = _host.Render().Texts.Where(t => t.Text == "item").ToList();
        Assert.Equal(4, drawn.Count);
        Assert.InRange(drawn[0].Dest.x, -41f, -39f); // item 3 at 960, scrolled by 1000
    }

    [Fact]
    public void Every_texture_drawn_was_uploaded_first()
    {
        _host.AddPanel();
        _host.Render(); // the recording backend throws on a texture it never saw
        Assert.True(_host.Backend.TextureUploads >= 2); // the package atlas and a glyph page
    }

    [Fact]
    public void A_frame_of_an_unchanged_ui_allocates_nothing()
    {
        var panel = _host.AddPanel();
        var list = (ListWidget)panel.GetChild("m_list")!;
        for (int i = 0; i < 5; i++)
        {
            list.AddItemFromPool();
        }

        var drawList = new DrawList();
        // Warm-up frames let lists, caches and glyphs reach their final size, so that the measured
        // loop below sees only the cost of a steady frame.
        for (int i = 0; i < 3; i++)
        {
            _host.Frame();
            drawList.Clear();
            _host.System.Draw(drawList);
            drawList.Sort();
        }

        long before = Velko.Testing.AllocationMeter.Start();
        for (int i = 0; i < 10; i++)
        {
            // Update is called directly rather than through the host's Frame, which keeps the
            // input bookkeeping out of the measurement.
            _host.System.Update(WidgetTestHost.FrameSeconds);
            drawList.Clear();
            _host.System.Draw(drawList);
            drawList.Sort();
        }

        // The counter belongs to the current thread, so the measured work must stay on the test's
        // thread, and nothing that allocates may be added between the start and this line.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
