/*
 * Tests when behaviours wake, start, update and die, by comparing the exact order of their
 * callbacks. The constructor puts a Journal on a scene object, and Recorders placed on objects
 * below it write each callback there as "name.Callback". Tests that care only about a later
 * stretch clear the lines first. Frames of 0.001 s are too short to hold a 0.02 s fixed step,
 * which keeps FixedUpdate out of the expected lists.
 */
using Velko.Platform.Engine;

namespace Velko.Platform.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly GameObject _scene;
    private readonly Journal _journal;

    public LifecycleTests()
    {
        // The journal must be in place before a Recorder is added, because Awake runs inside
        // AddComponent and looks for it on the object and its ancestors.
        _scene = new GameObject("scene");
        _journal = _scene.AddComponent<Journal>();
    }

    public void Dispose() => _driver.Dispose();

    private List<string> Lines => _journal.Lines;

    [Fact]
    public void A_new_behaviour_wakes_and_enables_at_once_and_starts_before_its_first_update()
    {
        var a = new GameObject("a", _scene.transform);
        a.AddComponent<Recorder>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Lines);

        // A frame of 0.02 s holds exactly one fixed step, which shows that Start comes before the
        // first FixedUpdate as well as before the first Update.
        _driver.Step(1, 0.02f);

        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Lines);
        Assert.Empty(_driver.Errors);
    }

    [Fact]
    public void A_behaviour_on_an_inactive_object_wakes_only_when_the_object_becomes_active()
    {
        var parent = new GameObject("parent", _scene.transform);
        parent.SetActive(false);
        var child = new GameObject("child", parent.transform);
        child.AddComponent<Recorder>();
        _driver.Step(3);
        Assert.Empty(Lines);
        // The child's own flag stays true while the parent is off; activeInHierarchy is what
        // decides whether its behaviours wake.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], Lines);
    }

    [Fact]
    public void Disabling_and_enabling_calls_OnDisable_and_OnEnable_but_never_Awake_or_Start_again()
    {
        var a = new GameObject("a", _scene.transform);
        var recorder = a.AddComponent<Recorder>();
        _driver.Step();
        Lines.Clear();

        // Only a change in the combined state (enabled, object active, ancestors active) makes a
        // callback. Switching the scene off adds no second OnDisable, since the object is already
        // off, and switching the object on under the inactive scene adds no OnEnable; that comes
        // when the scene is active again.
        recorder.enabled = false;
        _driver.Step();
        recorder.enabled = true;
        a.SetActive(false);
        _scene.SetActive(false);
        a.SetActive(true);
        Assert.False(recorder.isActiveAndEnabled);
        _scene.SetActive(true);
        _driver.Step(1, 0.001f);

        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"], Lines);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_when_it_is_enabled_again()
    {
        var recorder = new GameObject("a", _scene.transform).AddComponent<Recorder>();
        // Awake and OnEnable have already run, but Start is still owed. It waits through the
        // disabled frame and runs in the first frame after enabling, once.
        recorder.enabled = false;
        _driver.Step();
        recorder.enabled = true;
        _driver.Step(1, 0.001f);

        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], Lines);
    }

    [Fact]
    public void An_object_destroyed_during_another_update_gets_no_more_callbacks_that_frame()
    {
        var first = new GameObject("first", _scene.transform).AddComponent<Recorder>();
        var second = new GameObject("second", _scene.transform);
        second.AddComponent<Recorder>();
        _driver.Step(1, 0.001f);
        Lines.Clear();

        // Destroy takes effect at once: OnDisable and OnDestroy run inside the first object's
        // Update. The second object, though due later in the same frame, then gets neither Update
        // nor LateUpdate.
        first.OnUpdate = _ => second.Destroy();
        _driver.Step(1, 0.001f);

        Assert.Equal(["first.Update", "second.OnDisable", "second.OnDestroy", "first.LateUpdate"], Lines);
        Assert.True(second.isDestroyed);
        Assert.Null(_scene.transform.Find("second"));
    }

    [Fact]
    public void A_behaviour_added_during_update_starts_on_the_next_frame()
    {
        var spawner = new GameObject("spawner", _scene.transform).AddComponent<Recorder>();
        _driver.Step(1, 0.001f);
        Lines.Clear();
        spawner.OnUpdate = s =>
        {
            // Clearing the hook makes the spawner act once; otherwise the second frame would add
            // another object.
            s.OnUpdate = null;
            new GameObject("late", _scene.transform).AddComponent<Recorder>();
        };

        _driver.Step(1, 0.001f);
        _driver.Step(1, 0.001f);

        // The new behaviour wakes inside the spawner's Update but sits out the rest of that frame,
        // LateUpdate included. In the next frame its Start runs before anyone's Update.
        Assert.Equal(
            ["spawner.Update", "late.Awake", "late.OnEnable", "spawner.LateUpdate",
             "late.Start", "spawner.Update", "late.Update", "spawner.LateUpdate", "late.LateUpdate"],
            Lines);
    }

    [Fact]
    public void Destroying_a_parent_destroys_the_subtree_and_only_awoken_behaviours_get_OnDestroy()
    {
        var parent = new GameObject("parent", _scene.transform);
        new GameObject("child", parent.transform).AddComponent<Recorder>();
        var sleeping = new GameObject("sleeping", parent.transform);
        sleeping.SetActive(false);
        sleeping.AddComponent<Recorder>();

        // The second call must do nothing, or the child's OnDisable and OnDestroy would be written
        // twice. The sleeping object never woke, so it is destroyed without a callback.
        parent.Destroy();
        parent.Destroy();

        Assert.Equal(["child.Awake", "child.OnEnable", "child.OnDisable", "child.OnDestroy"], Lines);
        Assert.True(sleeping.isDestroyed);
        Assert.Throws<InvalidOperationException>(() => sleeping.AddComponent<Recorder>());
    }

    [Fact]
    public void Removing_one_component_leaves_the_others_running()
    {
        var a = new GameObject("a", _scene.transform);
        var removed = a.AddComponent<Recorder>();
        var kept = a.AddComponent<Counter>();
        _driver.Step();

        removed.Destroy();
        _driver.Step();

        Assert.Null(a.GetComponent<Recorder>());
        Assert.Same(kept, a.GetComponent<Counter>());
        // Two updates, one before and one after the removal, show that the other component on the
        // same object did not miss a frame.
        Assert.Equal(2, kept.Updates);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Lines);
    }

    [Fact]
    public void Focus_and_quit_reach_running_behaviours_and_quit_runs_once()
    {
        new GameObject("a", _scene.transform).AddComponent<Recorder>();
        var off = new GameObject("off", _scene.transform);
        off.AddComponent<Recorder>();
        // This Recorder has woken and is then switched off, so it shows that focus and quit go to
        // active behaviours and not to all that ever woke.
        off.SetActive(false);
        Lines.Clear();

        _driver.Focus(false);
        _driver.Quit();
        _driver.Quit();

        Assert.Equal(["a.Focus:False", "a.Quit"], Lines);
        Assert.True(_driver.World.IsQuitting);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        // The thrower is created first so that its exception comes before the other object's
        // Update, which must still run.
        var thrower = new GameObject("thrower", _scene.transform).AddComponent<Recorder>();
        new GameObject("after", _scene.transform).AddComponent<Recorder>();
        thrower.OnUpdate = _ => throw new InvalidOperationException("boom");
        Lines.Clear();

        _driver.Step(1, 0.001f);

        Assert.Contains("after.Update", Lines);
        // One failure gives one entry, and the entry names the callback, the type and the object
        // so that it can be traced.
        var error = Assert.Single(_driver.Errors);
        Assert.Contains("Update of Recorder on \"thrower\"", error);
        Assert.Contains("boom", error);
    }

    /// <summary>
    /// The mask covers callbacks sent to many behaviours, so Recorder's Awake, OnEnable, Start,
    /// OnDisable and OnDestroy are not in it, and Idle, which overrides only Awake, gets None.
    /// </summary>
    [Theory]
    [InlineData(typeof(Counter), (int)FrameCallbacks.Update)]
    [InlineData(typeof(Recorder), (int)(FrameCallbacks.Update | FrameCallbacks.FixedUpdate | FrameCallbacks.LateUpdate | FrameCallbacks.ApplicationFocus | FrameCallbacks.ApplicationQuit))]
    [InlineData(typeof(DerivedCounter), (int)FrameCallbacks.Update)]
    [InlineData(typeof(Idle), (int)FrameCallbacks.None)]
    [InlineData(typeof(Hider), (int)FrameCallbacks.None)]
    public void Only_overridden_callbacks_are_dispatched(Type type, int expected)
    {
        Assert.Equal((FrameCallbacks)expected, new FrameCallbackTable().For(type));
    }

    internal class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Overrides nothing itself; the Update inherited from Counter must still be found.
    /// </summary>
    internal sealed class DerivedCounter : Counter;

    internal sealed class Idle : Behaviour
    {
        protected internal override void Awake()
        {
        }
    }

    internal sealed class Hider : Behaviour
    {
        // Hides the engine's Update instead of overriding it: the engine must not call it.
        public new void Update()
        {
        }
    }
}
