/*
 * Drives a UICollectAnim through whole and broken-off currency bursts on a headless driver, so
 * time advances only when a test steps or runs it. The constructor builds a canvas with a
 * hidden-to-be coin template and sets the three phases to 0.3, 0.2 and 0.5 seconds, which makes a
 * full burst last 1.0 second. Each test starts a burst, runs the driver to a chosen moment of that
 * second, then looks at the pieces, the parent widget that holds them and the shared callback
 * counter.
 */
using Velko.Gui;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>The canvas currency burst: out from a point, a pause, then into the target, one burst at a time.</summary>
public sealed class UICollectAnimTests : IDisposable
{
    /// <summary>
    /// Both points are in root coordinates, as the tests compare them with the result of
    /// LocalToRoot.
    /// </summary>
    private static readonly Vec2 From = new(300f, 1500f);
    private static readonly Vec2 To = new(300f, 0f);

    private readonly HeadlessDriver _driver = new();
    private readonly CompositeWidget _canvas = new() { Name = "TaviCollectCanvas" };
    private readonly ImageWidget _template = new() { Name = "Coin", ImageName = "cash" };
    private readonly UICollectAnim _anim;
    /// <summary>
    /// Counts callback runs instead of keeping a flag, so a callback that comes twice is caught as
    /// well as one that is missing.
    /// </summary>
    private int _finished;

    public UICollectAnimTests()
    {
        _canvas.SetPosition(40f, 60f); // the canvas is not at the root's origin: positions are converted
        _template.SetSize(64f, 64f);
        _canvas.AddChild(_template);
        _anim = _canvas.HostObject.AddComponent<UICollectAnim>();
        _anim.prefab = _template;
        _anim.canvas = _canvas;
        _anim.range = 200f;
        _anim.timeToBoom = 0.3f;
        _anim.timeToStop = 0.2f;
        _anim.timeToCollect = 0.5f;
        // The component needs this first frame with its fields already set: the first test reads
        // what starting up did to the template and the start position.
        _driver.Step();
    }

    public void Dispose()
    {
        _canvas.Dispose();
        _driver.Dispose();
    }

    /// <summary>
    /// Looked up afresh on each read, so null means the canvas has no such child at that moment.
    /// </summary>
    private CompositeWidget? Parent => _canvas.GetChild(UICollectAnim.ParentName) as CompositeWidget;

    private void Finished() => _finished++;

    [Fact]
    public void Once_started_it_hides_the_template_and_starts_from_its_own_position()
    {
        Assert.False(_template.Visible);
        // The template was given no position of its own, so its place in root coordinates is the
        // canvas offset, (40, 60).
        Assert.Equal(new Vec2(40f, 60f), _anim.StartPosition);
    }

    [Fact]
    public void The_pieces_burst_within_range_of_the_start_then_land_together_on_the_target_and_vanish()
    {
        _anim.BoombToCollectCurrency(From, To, 20, Finished);
        Assert.Equal(20, _anim.Pieces.Count);
        // A piece's position is its corner, so half its size is converted to root space to compare
        // centres. No frame has run yet: the pieces must be placed by the call itself.
        Assert.All(_anim.Pieces, p => Assert.Equal(From, p.LocalToRoot(p.Size * 0.5f)));

        // Runs exactly the boom phase, when the pieces are at their widest; the extra 0.01 in the
        // check below absorbs float rounding.
        _driver.RunFor(0.3);
        var burst = _anim.Pieces.Select(p => p.LocalToRoot(p.Size * 0.5f)).ToList();
        Assert.All(burst, p => Assert.True(Vec2.Distance(p, From) <= 200.01f, $"{p} is beyond the range"));
        Assert.True(burst.Distinct().Count() > 1, "the pieces should spread out");

        _driver.RunFor(0.2 + 0.5 - 1e-4); // a hair before the end every piece is almost in
        Assert.All(_anim.Pieces, p => Assert.True(Vec2.Distance(p.LocalToRoot(p.Size * 0.5f), To) < 1f));
        Assert.Equal(0, _finished);

        // Two frames carry the clock past the 1.0 second mark, whichever side of it the previous
        // run stopped on.
        _driver.Step(2);
        Assert.Equal(1, _finished);
        Assert.False(_anim.isPlaying);
        Assert.Null(Parent);
        Assert.Empty(_anim.Pieces);
    }

    [Fact]
    public void A_call_while_a_burst_runs_only_moves_the_start()
    {
        _anim.BoombToCollectCurrency(From, To, 20, Finished);
        var running = Parent;
        var second = new Vec2(900f, 900f);

        // The second callback adds 100, so the final count tells the two apart: 1 means only the
        // first ran, 101 would mean both.
        _anim.BoombToCollectCurrency(second, To, 5, () => _finished += 100);

        Assert.Same(running, Parent);
        Assert.Single(_canvas.Children, c => c.Name == UICollectAnim.ParentName);
        Assert.Equal(20, _anim.Pieces.Count);
        Assert.Equal(second, _anim.StartPosition);
        _driver.RunFor(2);
        Assert.Equal(1, _finished); // the running burst's callback, once; the refused one's never
    }

    [Fact]
    public void StopAni_removes_the_pieces_at_once_without_the_callback_and_a_new_burst_can_follow()
    {
        _anim.StopAni(); // nothing running: nothing happens
        _anim.BoombToCollectCurrency(From, To, 20, Finished);
        // 0.4 seconds falls in the pause, between the end of the boom at 0.3 and the start of the
        // collecting at 0.5.
        _driver.RunFor(0.4);

        _anim.StopAni();

        Assert.False(_anim.isPlaying);
        Assert.Null(Parent);
        // Runs well past the burst's normal end, so a callback still pending after the stop would
        // show up.
        _driver.RunFor(2);
        Assert.Equal(0, _finished);

        _anim.BoombToCollectCurrency(From, To, 3, Finished);
        Assert.Equal(3, _anim.Pieces.Count);
    }

    [Theory]
    // boom, stop, collect seconds: phases of no time jump, they do not divide by zero
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0.1f, 0.2f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(-1f, -1f, -1f)]
    public void Phases_of_no_time_neither_divide_by_zero_nor_hang(float boom, float stop, float collect)
    {
        _anim.timeToBoom = boom;
        _anim.timeToStop = stop;
        _anim.timeToCollect = collect;

        _anim.BoombToCollectCurrency(From, To, 4, Finished);
        // The limit of 60 frames turns a burst that never ends into a failed assertion instead of
        // a hung test run. Positions are checked before each step because a division by zero in
        // floats throws nothing; it gives NaN or infinity.
        for (int frame = 0; frame < 60 && _anim.isPlaying; frame++)
        {
            Assert.All(_anim.Pieces, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"a piece went to {p.Position}"));
            _driver.Step();
        }

        Assert.Equal(1, _finished);
        Assert.Null(Parent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_burst_of_no_pieces_still_takes_its_time_and_reports_its_end(int count)
    {
        _anim.BoombToCollectCurrency(From, To, count, Finished);
        Assert.True(_anim.isPlaying);

        // Just over the 1.0 second of the three phases, so the end is reported on the usual
        // schedule even with nothing to move.
        _driver.RunFor(1.1);

        Assert.Equal(1, _finished);
    }

    [Fact]
    public void Disabling_the_canvas_mid_burst_clears_the_pieces_so_the_next_burst_is_not_refused()
    {
        _anim.BoombToCollectCurrency(From, To, 20, Finished);
        // Still inside the 0.3 second boom, so the pieces are in flight when the canvas goes
        // inactive.
        _driver.RunFor(0.2);

        _canvas.HostObject.SetActive(false);
        Assert.False(_anim.isPlaying);
        Assert.Null(Parent);

        _canvas.HostObject.SetActive(true);
        // A burst left marked as playing would turn this call into a mere change of start
        // position, as a call during a running burst does.
        _anim.BoombToCollectCurrency(From, To, 2, Finished);
        Assert.True(_anim.isPlaying);
    }

    [Fact]
    public void Without_a_template_the_burst_is_skipped_and_the_caller_is_told_at_once()
    {
        _anim.prefab = null;

        _anim.BoombToCollectCurrency(From, To, 20, Finished);

        // No step has run since the call, so the callback must come from within it; a caller that
        // waits for the callback is not left waiting.
        Assert.Equal(1, _finished);
        Assert.False(_anim.isPlaying);
        Assert.Contains(_driver.Errors, line => line.Contains("template image"));
    }
}
