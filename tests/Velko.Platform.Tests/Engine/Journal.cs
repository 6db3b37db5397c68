using Velko.Platform.Engine;

namespace Velko.Platform.Tests.Engine;

/// <summary>A plain component that behaviours below it write their callbacks to, so a test can read the order.</summary>
internal sealed class Journal : Component
{
    public List<string> Lines { get; } = [];

    public static Journal On(GameObject gameObject) => gameObject.GetComponentInParent<Journal>()
        ?? throw new InvalidOperationException("put a Journal on the object or an ancestor first");
}

/// <summary>Writes every lifecycle callback as "name.Callback" to the journal above it.</summary>
internal class Recorder : Behaviour
{
    private Journal? _journal;

    /// <summary>Called in Update after recording; lets a test act in the middle of a frame.</summary>
    public Action<Recorder>? OnUpdate { get; set; }

    protected internal override void Awake() => Write("Awake");

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void FixedUpdate() => Write("FixedUpdate");

    protected internal override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    protected internal override void OnApplicationFocus(bool hasFocus) => Write("Focus:" + hasFocus);

    protected internal override void OnApplicationQuit() => Write("Quit");

    private void Write(string callback) => (_journal ??= Journal.On(gameObject)).Lines.Add(name + "." + callback);
}
