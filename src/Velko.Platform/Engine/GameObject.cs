using System.Diagnostics.CodeAnalysis;
namespace Velko.Platform.Engine;

/// <summary>
/// A scene object: a name, a layer, a <see cref="Transform"/> in its world's hierarchy and a list of components.
/// It is active in the hierarchy when it and all its ancestors are active; only then do its behaviours run.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private string _name;
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>
    /// Creates an active object under <paramref name="parent"/>, or as a root of the current world
    /// (<see cref="World.Current"/>) when no parent is given.
    /// </summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(parent?.gameObject.world ?? World.RequireCurrent(), name, parent)
    {
    }

    /// <summary>Creates an active root object of <paramref name="world"/>.</summary>
    public GameObject(World world, string name = "GameObject")
        : this(world, name, null)
    {
    }

    private GameObject(World world, string name, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(name);
        parent?.gameObject.RequireAlive();
        this.world = world;
        _name = name;
        transform = new Transform(this);
        transform.AttachInitial(parent);
        _activeInHierarchy = parent is null || parent.gameObject._activeInHierarchy;
    }

    public World world { get; }

    public Transform transform { get; }

    public string name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The layer number, 0 to 31 (see <see cref="World.Layers"/> for names).</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= LayerTable.MaxLayers)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is a number from 0 to 31");
            }

            if (value == _layer)
            {
                return;
            }

            _layer = value;
            foreach (var component in _components)
            {
                if (component is Physics.Collider2D collider)
                {
                    collider.OnLayerChanged();
                }
            }
        }
    }

    /// <summary>The layer by name; setting an unknown name defines it in the world's layer table.</summary>
    public string layerName
    {
        get => world.Layers.LayerToName(_layer) ?? _layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        set => layer = world.Layers.NameToLayer(value);
    }

    /// <summary>This object's own active flag, whatever its ancestors say.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active and the object is not destroyed.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    public bool isDestroyed { get; private set; }

    /// <summary>
    /// Activates or deactivates this object. Behaviours below it that become active get Awake (first time)
    /// and OnEnable; those that stop being active get OnDisable and lose their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed)
        {
            return;
        }

        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a new component; a behaviour on an active object gets Awake and OnEnable before this returns.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component of a type known only at run time (object templates).</summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract)
        {
            throw new ArgumentException($"{componentType.FullName} is not a concrete component type", nameof(componentType));
        }

        var component = (Component)(Activator.CreateInstance(componentType)
            ?? throw new ArgumentException($"{componentType.FullName} cannot be created", nameof(componentType)));
        Attach(component);
        return component;
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Adds every component that is a <typeparamref name="T"/> to <paramref name="results"/> (which is not cleared).</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var component in _components)
        {
            if (component is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or below it, depth first in child order; inactive
    /// objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in transform.Children)
        {
            if (child.gameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and below it to <paramref name="results"/>, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in transform.Children)
        {
            child.gameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or one of its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Destroys this object and everything below it, at once: every behaviour gets OnDisable (when it was
    /// enabled), then OnDestroy (when it had woken), its routines stop, and the object leaves the hierarchy.
    /// Destroying twice is harmless.
    /// </summary>
    public void Destroy()
    {
        if (isDestroyed)
        {
            return;
        }

        var objects = world.RentObjectList();
        var behaviours = world.RentBehaviourList();
        try
        {
            CollectSubtree(objects);
            foreach (var gameObject in objects)
            {
                gameObject.isDestroyed = true;
                gameObject._activeInHierarchy = false;
                foreach (var component in gameObject._components)
                {
                    component.isDestroyed = true;
                    if (component is Behaviour behaviour)
                    {
                        behaviours.Add(behaviour);
                    }
                }
            }

            for (int i = 0; i < behaviours.Count; i++)
            {
                behaviours[i].RefreshLiveState();
            }

            for (int i = 0; i < behaviours.Count; i++)
            {
                behaviours[i].InvokeOnDestroy();
            }

            transform.Detach();
        }
        finally
        {
            world.ReturnObjectList(objects);
            world.ReturnBehaviourList(behaviours);
        }
    }

    /// <summary>Destroys <paramref name="gameObject"/> when it is not null.</summary>
    public static void Destroy(GameObject? gameObject) => gameObject?.Destroy();

    public override string ToString() => _name;

    internal void RequireAlive()
    {
        if (isDestroyed)
        {
            throw new InvalidOperationException($"\"{_name}\" is destroyed");
        }
    }

    /// <summary>Removes one component (see <see cref="Component.Destroy"/>).</summary>
    internal void DestroyComponent(Component component)
    {
        if (component.isDestroyed)
        {
            return;
        }

        component.isDestroyed = true;
        if (component is Behaviour behaviour)
        {
            behaviour.RefreshLiveState();
            behaviour.InvokeOnDestroy();
        }

        _components.Remove(component);
    }

    /// <summary>Recomputes the cached hierarchy flag below this object and tells the behaviours whose state changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = transform.parent;
        bool active = _activeSelf && !isDestroyed && (parent is null || parent.gameObject._activeInHierarchy);
        if (active == _activeInHierarchy)
        {
            return;
        }

        // Flags first, callbacks after: an OnEnable that looks at a child must already see it active.
        var behaviours = world.RentBehaviourList();
        try
        {
            SetActiveInHierarchy(active, behaviours);
            for (int i = 0; i < behaviours.Count; i++)
            {
                behaviours[i].RefreshLiveState();
            }
        }
        finally
        {
            world.ReturnBehaviourList(behaviours);
        }
    }

    private void SetActiveInHierarchy(bool active, List<Behaviour> changed)
    {
        _activeInHierarchy = active;
        foreach (var component in _components)
        {
            if (component is Behaviour behaviour)
            {
                changed.Add(behaviour);
            }
        }

        foreach (var child in transform.Children)
        {
            var childObject = child.gameObject;
            if (childObject._activeSelf && !childObject.isDestroyed)
            {
                childObject.SetActiveInHierarchy(active, changed);
            }
        }
    }

    private void CollectSubtree(List<GameObject> into)
    {
        into.Add(this);
        foreach (var child in transform.Children)
        {
            child.gameObject.CollectSubtree(into);
        }
    }

    private void Attach(Component component)
    {
        RequireAlive();
        if (component.owner is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to \"{component.owner.name}\"");
        }

        component.owner = this;
        _components.Add(component);
        component.OnAttached();
    }
}
