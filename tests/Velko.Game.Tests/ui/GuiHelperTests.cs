using System.Buffers.Binary;
using Velko.API.Resources;
using Velko.Helper;
using Velko.Platform.Assets;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>
/// The helpers the screens share: the sprite cache, the click sound of a tap handler, and the conversions
/// between world, screen, global UI and root points on a screen that is not the design size.
/// </summary>
public sealed class GuiHelperTests : IDisposable
{
    // 540 × 1170: a content scale of 0.5 and a root taller than the design, so root, global and screen points differ.
    private readonly UiSession _ui = new(540, 1170);

    public GuiHelperTests()
    {
        // The window tells the camera its size as it tells the root.
        Camera.main!.SetScreenSize(540, 1170);
        _ui.Driver.Step();
    }

    public void Dispose() => _ui.Dispose();

    private const float Near = 1e-3f;

    private static void Close(Vec2 expected, Vec2 actual, float tolerance = Near) =>
        Assert.True(Vec2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Close(Vec3 expected, Vec3 actual, float tolerance = Near) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_sprite_is_made_once_per_bundle_name_and_pixels_per_unit_and_a_missing_texture_is_looked_for_again()
    {
        var resources = new CountingResources();
        AppContainer.BindInstance<IResources>(resources);

        var first = SpriteHelper.GetSprite(CountingResources.Bundle, "probe", 37);
        var again = SpriteHelper.GetSprite(CountingResources.Bundle, "probe", 37);
        var finer = SpriteHelper.GetSprite(CountingResources.Bundle, "probe", 74);

        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.NotSame(first, finer);
        Assert.Equal(2, resources.Loads("probe"));
        Assert.Equal((64, 32), (first.pixelWidth, first.pixelHeight)); // the size the PNG names

        Assert.Null(SpriteHelper.GetSprite(CountingResources.Bundle, "absent", 37));
        Assert.Null(SpriteHelper.GetSprite(CountingResources.Bundle, "absent", 37));
        Assert.Equal(2, resources.Loads("absent"));
    }

    [Fact]
    public void A_tap_handler_with_the_click_sound_does_its_work_before_the_sound()
    {
        int voicesWhenPlainHandlerRan = -1, voicesWhenEventHandlerRan = -1;
        var plain = Button(100f, 100f);
        plain.OnClick.Set(() => voicesWhenPlainHandlerRan = _ui.Audio.Voices.Count, true);
        var withEvent = Button(100f, 400f);
        withEvent.OnClick.Set(_ => voicesWhenEventHandlerRan = _ui.Audio.Voices.Count, true);
        var silent = Button(100f, 700f);
        silent.OnClick.Set(() => { }, false);

        Tap(plain);
        Assert.Equal(voicesWhenPlainHandlerRan, ClickIndexes().Single());
        Tap(withEvent);
        Assert.Equal(voicesWhenEventHandlerRan, ClickIndexes().Last());
        Tap(silent);
        Assert.Equal(2, ClickIndexes().Count());
    }

    [Fact]
    public void A_root_point_goes_to_the_world_and_back_through_either_form_of_the_main_camera()
    {
        var camera = Camera.main!;
        foreach (var point in new[] { new Vec2(0f, 0f), new Vec2(540f, 960f), new Vec2(1080f, _ui.Root.Height), new Vec2(123f, 1700f) })
        {
            var world = GuiPosHelper.LogicGloablPosToWorld(point);

            Close(world, GuiPosHelper.GuiPosToWorld(point, 42f)); // z plays no part
            Close(point, GuiPosHelper.WorldToGuiPos(world), 0.05f);
            Close(point, GuiPosHelper.WorldToGuiLogicPos(camera, world), 0.05f);
        }

        // The middle of the root is the middle of the screen: the camera's own point.
        var middle = GuiPosHelper.LogicGloablPosToWorld(new Vec2(_ui.Root.Width / 2f, _ui.Root.Height / 2f));
        Close(new Vec2(camera.transform.position.x, camera.transform.position.y), new Vec2(middle.x, middle.y));
    }

    [Fact]
    public void A_widget_is_found_in_root_and_world_space_by_its_origin_or_its_centre()
    {
        var (_, child) = Nested();

        Close(new Vec2(110f, 220f), GuiPosHelper.LocalToLogicPos(child, false));
        Close(new Vec2(130f, 240f), GuiPosHelper.LocalToLogicPos(child, true));
        Close(GuiPosHelper.LogicGloablPosToWorld(new Vec2(130f, 240f)), GuiPosHelper.LocalToWorldPos(child, true));
        Close(GuiPosHelper.LogicGloablPosToWorld(new Vec2(110f, 220f)), GuiPosHelper.LocalToWorldPos(child, false));
    }

    [Fact]
    public void The_walk_up_to_the_root_sums_the_positions_less_each_anchored_pivot_and_gives_global_pixels()
    {
        var (parent, child) = Nested();
        float scale = _ui.Root.ContentScaleFactor;

        // (100, 200) + (10, 20) + the offset, in pixels of the 0.5 content scale.
        Close(new Vec2(120f, 230f) * scale, GuiPosHelper.GuiToWorldPos(child, new Vec2(10f, 10f)));
        Close(new Vec2(110f, 220f) * scale, GuiPosHelper.GuiGetGlobalPosByChildObj(child, false));
        Close(new Vec2(130f, 240f) * scale, GuiPosHelper.GuiGetGlobalPosByChildObj(child, true));

        // A level whose position is its pivot counts from its top-left corner: 300 × 100 about (0.5, 0.5).
        parent.SetPivot(0.5f, 0.5f, asAnchor: true);
        Close(new Vec2(120f - 150f, 230f - 50f) * scale, GuiPosHelper.GuiToWorldPos(child, new Vec2(10f, 10f)));

        // Without a parent a widget gives its own global origin plus the start.
        using var loose = new CompositeWidget();
        loose.SetPosition(7f, 9f);
        loose.SetSize(20f, 40f);
        Close(new Vec2(17f, 29f), GuiPosHelper.GuiGetGlobalPosByChildObj(loose, true));
    }

    /// <summary>A 300 × 100 panel at (100, 200) on the root with a 40 × 40 child at (10, 20).</summary>
    private (CompositeWidget Parent, CompositeWidget Child) Nested()
    {
        var parent = new CompositeWidget { Name = "probe-parent" };
        parent.SetPosition(100f, 200f);
        parent.SetSize(300f, 100f);
        var child = new CompositeWidget { Name = "probe-child" };
        child.SetPosition(10f, 20f);
        child.SetSize(40f, 40f);
        parent.AddChild(child);
        _ui.Root.AddChild(parent);
        return (parent, child);
    }

    private ButtonWidget Button(float x, float y)
    {
        var button = new ButtonWidget { Name = "probe" };
        button.SetPosition(x, y);
        button.SetSize(200f, 120f);
        _ui.Root.AddChild(button);
        return button;
    }

    private void Tap(Widget widget) => _ui.Tap(widget.LocalToRoot(new Vec2(widget.Width / 2, widget.Height / 2)));

    /// <summary>The voice numbers of every click sound so far.</summary>
    private IEnumerable<int> ClickIndexes() =>
        _ui.Audio.Voices.Select((voice, index) => (voice, index)).Where(v => v.voice.Clip.name == "btnclick").Select(v => v.index);

    /// <summary>A bundle of one 64 × 32 PNG named "probe", counting how often each name is asked for.</summary>
    private sealed class CountingResources : IResources
    {
        public const string Bundle = "probe-bundle";

        private readonly Dictionary<string, int> _loads = [];

        public int Loads(string name) => _loads.GetValueOrDefault(name);

        public T? LoadSync<T>(string ownBundle, string assetName)
            where T : class
        {
            _loads[assetName] = Loads(assetName) + 1;
            return ownBundle == Bundle && assetName == "probe" && typeof(T) == typeof(byte[]) ? (T)(object)Png(64, 32) : null;
        }

        public T? LoadSync<T>(string assetName)
            where T : class => null;

        public AssetBundle? LoadSync(string name) => null;

        // The signature and an IHDR chunk's header: all a size needs.
        private static byte[] Png(int width, int height)
        {
            var bytes = new byte[24];
            byte[] head = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
            head.CopyTo(bytes, 0);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16, 4), width);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20, 4), height);
            return bytes;
        }
    }
}
