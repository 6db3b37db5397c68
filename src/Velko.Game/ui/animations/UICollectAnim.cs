using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Gui;

/// <summary>
/// The currency burst of a screen canvas (the cash centre's collect pop-up): copies of a template image burst out
/// from a point, hang for a moment and then fly together into a target, after which they vanish and the caller is
/// told. One burst runs at a time.
/// <para>
/// The behaviour sits on the host object of the canvas widget (<see cref="canvas"/>); every position is a point of
/// the root's design space (1080 × 1920, y down), as <see cref="Widget.LocalToRoot"/> gives it, and distances are in
/// design units. Durations are seconds of game time.
/// </para>
/// </summary>
public sealed class UICollectAnim : Behaviour
{
    public const string ParentName = "parentOfCurrency";

    /// <summary>How far the copies burst out from the start.</summary>
    public float range = 200f;

    /// <summary>How long the burst outward takes.</summary>
    public float timeToBoom = 0.3f;

    /// <summary>How long the copies hang before they fly.</summary>
    public float timeToStop = 0.3f;

    /// <summary>How long the flight into the target takes.</summary>
    public float timeToCollect = 0.5f;

    /// <summary>The image copied for every piece; hidden itself once the behaviour starts.</summary>
    public ImageWidget? prefab;

    /// <summary>The widget this behaviour sits on: the pieces are drawn inside it, above its other children.</summary>
    public CompositeWidget? canvas;

    private Vec2 _start;
    private CompositeWidget? _parent;
    private Sequence? _sequence;
    private readonly List<ImageWidget> _pieces = [];

    /// <summary>True while a burst runs.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Where the next burst starts (design space).</summary>
    public Vec2 StartPosition => _start;

    /// <summary>The pieces of the running burst, in the order they were made (tests and diagnostics).</summary>
    public IReadOnlyList<ImageWidget> Pieces => _pieces;

    /// <summary>
    /// Bursts <paramref name="count"/> pieces out from <paramref name="from"/> and flies them into <paramref name="to"/>,
    /// then invokes <paramref name="animFinish"/>. While a burst runs, only the start moves to <paramref name="from"/>:
    /// no second burst begins and the running one keeps its callback.
    /// </summary>
    public void BoombToCollectCurrency(Vec2 from, Vec2 to, int count, Action? animFinish)
    {
        _start = from;
        if (isPlaying)
        {
            return;
        }

        if (PlayerPreferences.MotionReduced)
        {
            // Nothing bursts across the screen; the pop-up goes on as if the pieces had arrived.
            animFinish?.Invoke();
            return;
        }

        var host = canvas ?? prefab?.Parent;
        if (host is null || prefab is null || !isActiveAndEnabled)
        {
            // The pop-up waits for this callback to close: a burst that cannot be shown must not keep it open.
            EngineLog.Error($"the currency burst on {gameObject.name} has no {(prefab is null ? "template image" : host is null ? "canvas" : "running behaviour")}; it is skipped");
            animFinish?.Invoke();
            return;
        }

        prefab.Visible = false;
        _parent = new CompositeWidget { Name = ParentName, Touchable = false };
        host.AddChild(_parent);
        _parent.Position = host.RootToLocal(from);
        isPlaying = true;
        _sequence = Play(to, Math.Max(0, count), animFinish);
    }

    /// <summary>Ends a running burst at once and removes its pieces; its callback is not invoked.</summary>
    public void StopAni()
    {
        if (!isPlaying)
        {
            return;
        }

        // Killed without completing: the callback belongs to a burst that arrived.
        _sequence?.Kill();
        Finish();
    }

    protected override void Start()
    {
        canvas ??= prefab?.Parent;
        if (canvas is not null && !isPlaying)
        {
            _start = canvas.LocalToRoot(Vec2.zero);
        }

        if (prefab is not null)
        {
            prefab.Visible = false;
        }
    }

    /// <summary>The burst stops with the behaviour; its pieces must not stay on the canvas.</summary>
    protected override void OnDisable() => StopAni();

    /// <summary>
    /// One sequence on game time: the pieces burst out to random points within range of the start, hang, then
    /// fly straight into the target together, moving at an even pace. Each phase lasts its own time, with or
    /// without pieces; a phase of no time puts the pieces at its end at once.
    /// </summary>
    private Sequence Play(Vec2 to, int count, Action? animFinish)
    {
        var parent = _parent!;
        for (int i = 0; i < count; i++)
        {
            _pieces.Add(CopyOfTemplate(parent));
        }

        float boom = Math.Max(0f, timeToBoom);
        float stop = Math.Max(0f, timeToStop);
        float collect = Math.Max(0f, timeToCollect);
        Vec2 target = parent.RootToLocal(to);
        var sequence = world.Tweens.Sequence().SetRealTime(false);
        sequence.AppendInterval(boom).AppendInterval(stop).AppendInterval(collect);
        foreach (var piece in _pieces)
        {
            sequence.Insert(0f, piece.TweenMove(Rand.InsideUnitCircle() * range, boom).SetEase(Ease.Linear));
            sequence.Insert(boom + stop, piece.TweenMove(target, collect).SetEase(Ease.Linear));
        }

        return sequence.OnComplete(() =>
        {
            Finish();
            animFinish?.Invoke();
        });
    }

    private ImageWidget CopyOfTemplate(CompositeWidget parent)
    {
        var template = prefab!;
        var piece = new ImageWidget
        {
            Name = template.Name,
            ImageName = template.ImageName,
            Region = template.Region,
            Grid = template.Grid,
            Color = template.Color,
        };
        piece.SetSize(template.Width, template.Height);
        // A piece's position is its centre, so the burst centres on the start and lands centred on the target.
        piece.SetPivot(0.5f, 0.5f, asAnchor: true);
        piece.SetScale(template.ScaleX, template.ScaleY);
        parent.AddChild(piece);
        return piece;
    }

    private void Finish()
    {
        isPlaying = false;
        _sequence = null;
        _pieces.Clear();
        if (_parent is { } parent)
        {
            _parent = null;
            parent.Dispose(); // leaves the canvas and takes its pieces with it
        }
    }
}
