using Velko.Platform.Rendering;

namespace Velko.Platform.Tests.Rendering;

/// <summary>What a texture store tells its backend: uploads, releases, and a run's end.</summary>
public sealed class TextureStoreTests
{
    /// <summary>A backend that only keeps the set of textures it holds.</summary>
    private sealed class HeldTextures : IRenderBackend
    {
        public HashSet<int> Held { get; } = new();

        public int Created { get; private set; }

        public void CreateTexture(TextureId id, string name, int width, int height, ReadOnlySpan<byte> rgba)
        {
            Held.Add(id.value);
            Created++;
        }

        public void UpdateTexture(TextureId id, int x, int y, int width, int height, ReadOnlySpan<byte> rgba, int stride)
        {
        }

        public void DestroyTexture(TextureId id) => Held.Remove(id.value);

        public void Draw(DrawList frame)
        {
        }
    }

    [Fact]
    public void A_run_that_ends_leaves_none_of_its_textures_on_the_backend_and_can_upload_them_again()
    {
        var store = new TextureStore();
        var backend = new HeldTextures();
        var kept = store.Create("kept", 2, 2);
        var gone = store.Create("gone", 2, 2);
        store.Flush(backend);
        store.Destroy(gone.Id); // destroyed but not yet flushed
        store.Create("never flushed", 1, 1);

        store.ReleaseAll(backend);

        Assert.Empty(backend.Held);
        store.Flush(backend);
        Assert.Equal(2, backend.Held.Count); // "kept" and the one never flushed, each created once more
        Assert.Contains(kept.Id.value, backend.Held);
        Assert.Equal(4, backend.Created);
    }

    [Fact]
    public void A_picture_lets_its_pixels_go_once_uploaded_and_a_blank_texture_keeps_them_to_be_drawn_into()
    {
        var store = new TextureStore();
        var backend = new HeldTextures();
        var picture = store.Create("picture", 2, 2, new byte[16]);
        var canvas = store.Create("canvas", 2, 2);

        store.Flush(backend);

        Assert.False(picture.HasPixels);
        Assert.Throws<InvalidOperationException>(() => picture.Pixels);
        Assert.Throws<InvalidOperationException>(() => picture.MarkDirty(0, 0, 1, 1));
        Assert.True(canvas.HasPixels);
        canvas.Pixels[3] = 255;
        canvas.MarkDirty(0, 0, 1, 1);
        store.Flush(backend);

        // At a run's end the picture leaves the store with its GPU copy; the canvas could be uploaded again.
        store.ReleaseAll(backend);
        Assert.Null(store.Get(picture.Id));
        Assert.Same(canvas, store.Get(canvas.Id));
        Assert.Equal(1, store.Count);
    }
}
