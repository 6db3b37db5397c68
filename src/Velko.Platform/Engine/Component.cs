namespace Velko.Platform.Engine;

/// <summary>
/// A part of a <see cref="GameObject"/>, added with <see cref="GameObject.AddComponent{T}"/>. Plain components
/// hold data; derive from <see cref="Behaviour"/> for one that takes part in the frame loop.
/// </summary>
public abstract class Component
{
    internal GameObject? owner;

    /// <summary>The object this component belongs to.</summary>
    public GameObject gameObject =>
        owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached; create components with AddComponent");

    public Transform transform => gameObject.transform;

    public World world => gameObject.world;

    public string name => gameObject.name;

    public bool isDestroyed { get; internal set; }

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T? component)
        where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Removes this component from its object at once (a behaviour gets OnDisable and OnDestroy first).</summary>
    public void Destroy() => owner?.DestroyComponent(this);

    public override string ToString() => owner is null ? GetType().Name : $"{GetType().Name} on \"{owner.name}\"";

    /// <summary>Called once, right after the component joined its object.</summary>
    internal virtual void OnAttached()
    {
    }
}
