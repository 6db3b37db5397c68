using StbImageSharp;
using Velko.Platform.Assets;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;
using Velko.Platform.Rendering;

namespace Velko.Desktop.Rendering;

/// <summary>
/// Turns the world's renderers into draw commands on the world layer, seen through the main camera: the camera's
/// background, sprites (colour, flips, sorting order), particles (small spinning squares in their colour) and
/// trails (ribbons that narrow and fade with age). Sprites of the atlas bundle come from the <see cref="SpriteAtlas"/>;
/// a sprite of another bundle gets a texture of its own on first use. A frame allocates nothing once every sprite
/// has been seen. Objects under a <see cref="MotionInterpolator"/> are drawn where it says, between fixed steps.
/// </summary>
internal sealed class SceneRenderer
{
    /// <summary>Below every sorting order a scene uses.</summary>
    private const int BackgroundOrder = int.MinValue;

    /// <summary>From a picture's y-down space into the world's y-up space.</summary>
    private static readonly Affine2 PictureDown = new(1f, 0f, 0f, -1f, 0f, 0f);

    private readonly World _world;
    private readonly int _overUiLayer;
    private readonly AssetStore _assets;
    private readonly TextureStore _textures;
    private readonly SpriteAtlas _atlas;
    private readonly Action<string> _log;
    private readonly Dictionary<Sprite, TextureRegion> _regions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(string Bundle, string Name), TextureRegion> _looseTextures = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<ParticleEmitter> _emitters = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<RectRenderer> _rects = [];
    private readonly TextureRegion _white;

    public SceneRenderer(World world, AssetStore assets, TextureStore textures, SpriteAtlas atlas, Action<string> log)
    {
        _world = world;
        _overUiLayer = world.Layers.NameToLayer(RenderLayers.OverUiLayerName);
        _assets = assets;
        _textures = textures;
        _atlas = atlas;
        _log = log;
        var white = ShapeTexture.White;
        // The middle of the white block: filtering at any scale stays white.
        _white = new TextureRegion(atlas.Texture.Id, atlas.ShapeX + (int)white.x + 1, atlas.ShapeY + (int)white.y + 1, 2, 2);
    }

    /// <summary>Sprites, particles and trail segments drawn by the last frame.</summary>
    public int LastPrimitiveCount { get; private set; }

    /// <summary>Adds the scene, as the main camera shows it on a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(DrawList list, int width, int height)
    {
        var camera = FindCamera();
        if (camera is null)
        {
            return;
        }

        if (camera.pixelWidth != width || camera.pixelHeight != height)
        {
            camera.SetScreenSize(width, height);
        }

        list.AddRect(Affine2.identity, new RectF(0, 0, width, height), camera.backgroundColor, 0f, 0f, RenderLayers.World, BackgroundOrder);

        // World units to screen pixels, y flipped to point down.
        float k = height / (2f * camera.orthographicSize);
        Vec2 centre = camera.transform.position;
        var worldToScreen = new Affine2(k, 0f, 0f, -k, width * 0.5f - centre.x * k, height * 0.5f + centre.y * k);

        Collect();
        int primitives = 0;
        foreach (var rect in _rects)
        {
            primitives += DrawRect(list, worldToScreen, rect);
        }

        foreach (var renderer in _sprites)
        {
            primitives += DrawSprite(list, worldToScreen, renderer);
        }

        foreach (var emitter in _emitters)
        {
            primitives += DrawParticles(list, worldToScreen, emitter);
        }

        foreach (var trail in _trails)
        {
            primitives += DrawTrail(list, worldToScreen, trail);
        }

        LastPrimitiveCount = primitives;
    }

    private Camera? FindCamera()
    {
        _cameras.Clear();
        foreach (var root in _world.RootObjects)
        {
            root.GetComponentsInChildren(_cameras);
            if (_cameras.Count > 0)
            {
                foreach (var camera in _cameras)
                {
                    if (camera.isActiveAndEnabled)
                    {
                        return camera;
                    }
                }

                _cameras.Clear();
            }
        }

        return null;
    }

    private void Collect()
    {
        _sprites.Clear();
        _emitters.Clear();
        _trails.Clear();
        _rects.Clear();
        foreach (var root in _world.RootObjects)
        {
            root.GetComponentsInChildren(_rects);
            root.GetComponentsInChildren(_sprites);
            root.GetComponentsInChildren(_emitters);
            root.GetComponentsInChildren(_trails);
        }
    }

    /// <summary>The frame layer of a drawing component: above the widgets for objects on the engine layer "UIEffect".</summary>
    private int LayerOf(Component drawer) => drawer.gameObject.layer == _overUiLayer ? RenderLayers.OverUi : RenderLayers.World;

    private int DrawSprite(DrawList list, in Affine2 worldToScreen, SpriteRenderer renderer)
    {
        if (!renderer.isVisible || renderer.sprite is not { } sprite || !TryRegion(sprite, out var region))
        {
            return 0;
        }

        float ppu = sprite.pixelsPerUnit;
        float w = (sprite.pixelWidth > 0 ? sprite.pixelWidth : region.width) / ppu;
        float h = (sprite.pixelHeight > 0 ? sprite.pixelHeight : region.height) / ppu;

        // The picture's own space points down (like its pixels); flips mirror it about the pivot.
        var picture = renderer.flipX || renderer.flipY
            ? new Affine2(renderer.flipX ? -1f : 1f, 0f, 0f, renderer.flipY ? 1f : -1f, 0f, 0f)
            : PictureDown;
        // Objects moved by fixed steps are drawn between their last two step positions.
        var placement = ToAffine(renderer.transform.localToWorldMatrix, MotionInterpolator.DrawOffsetOf(renderer.transform));
        var m = worldToScreen.Multiply(placement).Multiply(picture);
        var local = new RectF(-sprite.pivot.x * w, -(1f - sprite.pivot.y) * h, w, h);
        list.AddQuad(m, local, region, renderer.color, LayerOf(renderer), renderer.sortingOrder);
        return 1;
    }

    private int DrawRect(DrawList list, in Affine2 worldToScreen, RectRenderer rect)
    {
        if (!rect.isActiveAndEnabled)
        {
            return 0;
        }

        Vec2 centre = rect.transform.position;
        var m = worldToScreen.Multiply(Affine2.FromTransform(centre, new Vec2(1f, 1f), 0f, default)).Multiply(PictureDown);
        float w = rect.size.x, h = rect.size.y;
        list.AddRect(m, new RectF(-w * 0.5f, -h * 0.5f, w, h), rect.color, rect.cornerRadius, 0f, LayerOf(rect), rect.sortingOrder);
        float edge = rect.edgeWidth;
        if (edge <= 0f)
        {
            return 1;
        }

        // The edge lies inside the rectangle, so the frame never reaches past what it frames.
        var inner = new RectF(-w * 0.5f + edge * 0.5f, -h * 0.5f + edge * 0.5f, w - edge, h - edge);
        list.AddRect(m, inner, rect.edgeColor, MathF.Max(0f, rect.cornerRadius - edge * 0.5f), edge, LayerOf(rect), rect.sortingOrder);
        return 2;
    }

    private int DrawParticles(DrawList list, in Affine2 worldToScreen, ParticleEmitter emitter)
    {
        if (!emitter.isActiveAndEnabled)
        {
            return 0;
        }

        var particles = emitter.particles;
        foreach (ref readonly var p in particles)
        {
            // A square about its centre, turned by the particle's spin.
            var placement = Affine2.FromTransform(p.position, new Vec2(1f, 1f), p.rotation, default);
            var m = worldToScreen.Multiply(placement.Multiply(PictureDown));
            float half = p.size * 0.5f;
            list.AddQuad(m, new RectF(-half, -half, p.size, p.size), _white, p.color, LayerOf(emitter), emitter.sortingOrder);
        }

        return particles.Length;
    }

    private int DrawTrail(DrawList list, in Affine2 worldToScreen, TrailRenderer trail)
    {
        int count = trail.positionCount;
        if (!trail.isActiveAndEnabled || count < 2)
        {
            return 0;
        }

        // Segments from the newest point back; each as wide and as coloured as its midpoint's age says.
        var from = trail.GetPosition(0);
        float fromAge = trail.GetAge(0);
        for (int i = 1; i < count; i++)
        {
            var to = trail.GetPosition(i);
            float toAge = trail.GetAge(i);
            float age = (fromAge + toAge) * 0.5f;
            float width = trail.startWidth + (trail.endWidth - trail.startWidth) * age;
            var color = trail.colorGradient.Evaluate(age);
            list.AddLine(worldToScreen, from, to, width, color, LayerOf(trail), trail.sortingOrder);
            from = to;
            fromAge = toAge;
        }

        return count - 1;
    }

    private bool TryRegion(Sprite sprite, out TextureRegion region)
    {
        if (_regions.TryGetValue(sprite, out region))
        {
            return !region.IsNone;
        }

        region = string.Equals(sprite.bundle, _atlas.Bundle, StringComparison.OrdinalIgnoreCase) && _atlas.TryGet(sprite.textureName, out var packed)
            ? packed
            : LooseTexture(sprite.bundle, sprite.textureName);
        _regions[sprite] = region;
        return !region.IsNone;
    }

    /// <summary>A texture of its own for a picture outside the atlas; none (and one log line) when it cannot be read.</summary>
    private TextureRegion LooseTexture(string bundle, string name)
    {
        if (_looseTextures.TryGetValue((bundle, name), out var known))
        {
            return known;
        }

        var region = TextureRegion.none;
        if (_assets.TryLoadBytes(bundle, name) is { } bytes)
        {
            try
            {
                var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
                var texture = _textures.Create(bundle + "/" + name, image.Width, image.Height, image.Data);
                region = new TextureRegion(texture.Id, 0, 0, image.Width, image.Height);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                _log($"sprite {bundle}/{name} cannot be read and is not drawn: {e.Message}");
            }
        }
        else
        {
            _log($"sprite {bundle}/{name} is not in the assets and is not drawn");
        }

        _looseTextures[(bundle, name)] = region;
        return region;
    }

    private static Affine2 ToAffine(System.Numerics.Matrix3x2 m, Vec2 offset) =>
        new(m.M11, m.M12, m.M21, m.M22, m.M31 + offset.x, m.M32 + offset.y);
}
