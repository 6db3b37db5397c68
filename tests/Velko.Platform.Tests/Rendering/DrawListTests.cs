/*
 * Checks the list of draw commands a frame is built from, and the texture store that sends pixels
 * to a render backend. Draw list tests add quads, rectangles or nine-slices, sort where order
 * matters, and then read Commands and Clips back. The sort is also compared with a plain LINQ
 * ordering over random frames. Texture tests flush the store into a recording backend and count
 * full uploads and partial updates, or check that bad input is refused.
 */
using CsCheck;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;

namespace Velko.Platform.Tests.Rendering;

public sealed class DrawListTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this list starts empty and sequence numbers
    /// start at 0.
    /// </summary>
    private readonly DrawList _list = new();

    [Fact]
    public void Sorting_orders_by_layer_then_order_then_texture_keeping_submission_order()
    {
        var m = Affine2.identity;
        var r = new RectF(0, 0, 10, 10);
        _list.AddQuad(m, r, new TextureId(2), r, Color.white, layer: 100, order: 0);
        _list.AddQuad(m, r, new TextureId(1), r, Color.white, layer: 0, order: 3);
        _list.AddQuad(m, r, new TextureId(2), r, Color.white, layer: 0, order: 3);
        _list.AddQuad(m, r, new TextureId(1), r, Color.white, layer: 0, order: 3);
        _list.AddQuad(m, r, new TextureId(9), r, Color.white, layer: 0, order: 1);
        _list.Sort();
        var textures = _list.Commands.ToArray().Select(c => (c.Layer, c.Texture.value, c.Sequence)).ToArray();
        // Order 1 goes first although its texture is 9, because order outranks texture. Commands 1
        // and 3 tie on layer, order and texture, so they keep their submission order and both
        // precede command 2, which was added between them but has a higher texture.
        Assert.Equal(new[] { (0, 9, 4), (0, 1, 1), (0, 1, 3), (0, 2, 2), (100, 2, 0) }, textures);
    }

    [Fact]
    public void Sorting_gives_the_drawing_order_for_any_layers_orders_and_textures_frame_after_frame()
    {
        // Extremes among small numbers, so that ties are common and the ends of the int range are ordered too.
        var number = Gen.OneOf(Gen.Int[-3, 3], Gen.Const(int.MinValue), Gen.Const(int.MaxValue));
        var command = Gen.Select(number, number, Gen.Int[0, 5]);
        // Two frames in one list, past its first capacity, so that sorting's kept buffers are used again.
        Gen.Select(command.Array[0, 600], command.Array[0, 300]).Sample((first, second) =>
        {
            var list = new DrawList();
            foreach (var frame in new[] { first, second })
            {
                // Clearing has to restart the sequence numbers as well, since the expected order
                // counts from 0 in each frame.
                list.Clear();
                var r = new RectF(0, 0, 1, 1);
                foreach (var (layer, order, texture) in frame)
                {
                    list.AddQuad(Affine2.identity, r, new TextureId(texture), r, Color.white, layer, order);
                }

                list.Sort();
                // The position in the frame is the last key, so no two commands tie and just one
                // order is right.
                var expected = frame.Select((c, i) => (c.Item1, c.Item2, c.Item3, i))
                    .OrderBy(c => c.Item1).ThenBy(c => c.Item2).ThenBy(c => c.Item3).ThenBy(c => c.i);
                var sorted = list.Commands.ToArray().Select(c => (c.Layer, c.Order, c.Texture.value, c.Sequence));
                if (!expected.SequenceEqual(sorted))
                {
                    return false;
                }
            }

            return true;
        }, iter: 300);
    }

    [Fact]
    public void Nested_clips_intersect_and_pop_back()
    {
        var r = new RectF(0, 0, 10, 10);
        _list.PushClip(new RectF(0, 0, 100, 100));
        // This clip spans 50 to 150 on both axes and the outer one 0 to 100, so drawing is limited
        // to 50 to 100: a 50 by 50 rectangle.
        _list.PushClip(new RectF(50, 50, 100, 100));
        _list.AddRect(Affine2.identity, r, Color.white, 0, 0, 0, 0);
        _list.PopClip();
        _list.AddRect(Affine2.identity, r, Color.white, 0, 0, 0, 0);
        _list.PopClip();
        _list.AddRect(Affine2.identity, r, Color.white, 0, 0, 0, 0);
        // Clip index 0 means that no clip is in force; it is shown as an empty rectangle to make
        // the comparison simple.
        var clips = _list.Commands.ToArray().Select(c => c.Clip == 0 ? RectF.empty : _list.Clips[c.Clip]).ToArray();
        Assert.Equal(new[] { new RectF(50, 50, 50, 50), new RectF(0, 0, 100, 100), RectF.empty }, clips);
        // Both pushes are already undone, so one more pop has nothing to remove and must throw.
        Assert.Throws<InvalidOperationException>(() => _list.PopClip());
    }

    [Fact]
    public void A_nine_slice_keeps_its_corners_and_stretches_the_middle()
    {
        var source = new TextureRegion(new TextureId(1), 0, 0, 30, 30);
        _list.AddNineSlice(Affine2.identity, new RectF(0, 0, 300, 90), source, new NineSlice(10, 10, 10, 10), Color.white, 0, 0);
        var quads = _list.Commands.ToArray();
        Assert.Equal(9, quads.Length);
        Assert.Equal(new RectF(0, 0, 10, 10), quads[0].Dest);
        // Quad 4 is the centre of the three by three grid. Taking a border of 10 from each side
        // leaves 300 − 20 = 280 by 90 − 20 = 70, filled from the 10 by 10 middle of the 30 by 30
        // source.
        Assert.Equal(new RectF(10, 10, 280, 70), quads[4].Dest);
        Assert.Equal(new RectF(10, 10, 10, 10), quads[4].Source);
    }

    [Fact]
    public void A_nine_slice_smaller_than_its_borders_shrinks_them()
    {
        var source = new TextureRegion(new TextureId(1), 0, 0, 40, 40);
        // Opposite borders need 20 + 20 = 40, twice the 20 available, so unshrunk corners would
        // reach beyond the target.
        _list.AddNineSlice(Affine2.identity, new RectF(0, 0, 20, 20), source, new NineSlice(20, 20, 20, 20), Color.white, 0, 0);
        Assert.All(_list.Commands.ToArray(), c => Assert.True(c.Dest.xMax <= 20.001f && c.Dest.yMax <= 20.001f));
    }

    [Fact]
    public void Rotated_transforms_place_and_turn_quads()
    {
        var m = Affine2.FromTransform(new Vec2(100, 100), Vec2.one, 90f, Vec2.zero);
        _list.AddQuad(m, new RectF(0, 0, 20, 10), new TextureId(1), RectF.empty, Color.white, 0, 0);
        var cmd = _list.Commands[0];
        Assert.Equal(90f, cmd.Rotation, 3);
        Assert.Equal(100f, cmd.Dest.x, 3);
        // The width stays 20 because the turn is kept in Rotation; Dest holds the size before
        // turning, not the bounds of the turned quad.
        Assert.Equal(20f, cmd.Dest.width, 3);
    }

    [Fact]
    public void Texture_store_uploads_new_textures_once_then_only_changed_regions()
    {
        var store = new TextureStore();
        var backend = new RecordingRenderBackend();
        var texture = store.Create("t", 8, 8);
        store.Flush(backend);
        // Nothing changed since the first flush, so the second must send nothing.
        store.Flush(backend);
        Assert.Equal((1, 0), (backend.TextureUploads, backend.TextureUpdates));
        // The backend already has this texture, so a dirty region leads to a partial update and
        // not to another full upload.
        texture.MarkDirty(1, 1, 2, 2);
        store.Flush(backend);
        Assert.Equal((1, 1), (backend.TextureUploads, backend.TextureUpdates));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -1)]
    public void Textures_of_invalid_size_are_refused(int width, int height) =>
        Assert.Throws<ArgumentException>(() => new TextureStore().Create("bad", width, height));

    [Fact]
    public void Bytes_that_are_not_an_image_are_a_clear_error()
    {
        var e = Assert.Throws<InvalidDataException>(() => new TextureStore().CreateFromImage("junk.png", new byte[] { 1, 2, 3 }));
        // The message has to name the image, so that a bad asset can be found from the error
        // alone.
        Assert.Contains("junk.png", e.Message);
    }
}
