using System.Collections;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Gui;

/// <summary>
/// The cash centre's currency burst: copies of a template image burst out from a point, hang for a moment, then
/// fly to the target together. One burst runs at a time. Positions are in root (logical screen) coordinates.
/// </summary>
public sealed class UICollectAnim : Behaviour
{
    public const string ParentName = "parentOfCurrency";

    /// <summary>How far the copies burst out (logical units).</summary>
    public float range = 220f;

    public float timeToBoom = 0.25f;
    public float timeToStop = 0.2f;
    public float timeToCollect = 0.45f;

    /// <summary>The template image; hidden, its copies are shown.</summary>
    public ImageWidget? prefab;

    private CompositeWidget? _layer;
    private CompositeWidget? _parent;
    private Routine? _routine;
    private Vec2 _start;
    private Random _random = new();

    public bool isPlaying { get; private set; }

    /// <summary>Where the last burst started, in root coordinates.</summary>
    public Vec2 StartPosition => _start;

    /// <summary>Binds the template and the widget the copies are drawn in (above its other children).</summary>
    public void Bind(ImageWidget template, CompositeWidget layer, Random? random = null)
    {
        prefab = template;
        _layer = layer;
        _random = random ?? _random;
        prefab.Visible = false;
        _start = template.LocalToRoot(new Vec2(template.Width / 2f, template.Height / 2f));
    }

    /// <summary>
    /// Bursts <paramref name="count"/> copies from <paramref name="from"/> and gathers them at <paramref name="to"/>, then
    /// runs <paramref name="animFinish"/>. While a burst runs, a new one only moves the start point.
    /// </summary>
    public void BoombToCollectCurrency(Vec2 from, Vec2 to, int count, Action? animFinish)
    {
        _start = from;
        if (isPlaying || prefab is null || _layer is null)
        {
            return;
        }

        isPlaying = true;
        _parent = new CompositeWidget { Name = ParentName };
        _layer.AddChild(_parent);
        _parent.SetSize(_layer.Width, _layer.Height);
        _routine = StartRoutine(Burst(Math.Max(0, count), _layer.RootToLocal(from), _layer.RootToLocal(to), animFinish));
    }

    /// <summary>Ends a running burst at once; its finish callback does not run.</summary>
    public void StopAni()
    {
        if (!isPlaying)
        {
            return;
        }

        StopRoutine(_routine);
        _routine = null;
        Finish();
    }

    protected override void OnDestroy() => StopAni();

    private IEnumerator Burst(int count, Vec2 from, Vec2 to, Action? animFinish)
    {
        var copies = new ImageWidget[count];
        var velocities = new Vec2[count];
        for (int i = 0; i < count; i++)
        {
            var copy = new ImageWidget { Region = prefab!.Region, Grid = prefab.Grid, Color = prefab.Color, Name = prefab.Name };
            copy.SetSize(prefab.Width, prefab.Height);
            copy.SetPivot(0.5f, 0.5f, asAnchor: true);
            copy.SetPosition(from.x, from.y);
            _parent!.AddChild(copy);
            copies[i] = copy;
            velocities[i] = RandomInUnitCircle() * (range / timeToBoom);
        }

        yield return Move(copies, velocities, timeToBoom);
        yield return new WaitForSeconds(timeToStop);

        for (int i = 0; i < count; i++)
        {
            velocities[i] = (to - copies[i].Position) * (1f / timeToCollect);
        }

        yield return Move(copies, velocities, timeToCollect);
        _routine = null;
        Finish();
        animFinish?.Invoke();
    }

    private static IEnumerator Move(ImageWidget[] copies, Vec2[] velocities, float duration)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float step = MathF.Min(Time.deltaTime, duration - elapsed);
            elapsed += Time.deltaTime;
            for (int i = 0; i < copies.Length; i++)
            {
                var p = copies[i].Position + (velocities[i] * step);
                copies[i].SetPosition(p.x, p.y);
            }

            yield return null;
        }
    }

    private Vec2 RandomInUnitCircle()
    {
        double angle = _random.NextDouble() * Math.PI * 2;
        double radius = Math.Sqrt(_random.NextDouble());
        return new Vec2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }

    private void Finish()
    {
        isPlaying = false;
        _parent?.RemoveFromParent();
        _parent?.Dispose();
        _parent = null;
    }
}
