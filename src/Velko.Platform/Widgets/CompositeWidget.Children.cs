using Velko.Platform.Engine;
using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets;

/// <summary>A component's children (added, found, reordered and removed), its controllers and its transitions.</summary>
public partial class CompositeWidget
{
    public Widget AddChild(Widget child) => AddChildAt(child, _children.Count);

    /// <summary>Adds (or moves) a child to <paramref name="index"/>; index 0 is beneath all other children.</summary>
    public virtual Widget AddChildAt(Widget child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this || child.IsAncestorOf(this))
        {
            throw new ArgumentException($"{child} cannot be a child of its own descendant {this}");
        }

        if (child.IsDisposed)
        {
            throw new ObjectDisposedException(child.ToString());
        }

        if (child.Parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }

        child.Parent?.RemoveChild(child);
        index = Math.Clamp(index, 0, _children.Count);
        _children.Insert(index, child);
        child.Parent = this;
        MarkDrawOrderDirty();
        OnChildrenChanged();
        return child;
    }

    public Widget? RemoveChild(Widget child, bool dispose = false)
    {
        int index = _children.IndexOf(child);
        return index < 0 ? null : RemoveChildAt(index, dispose);
    }

    public virtual Widget RemoveChildAt(int index, bool dispose = false)
    {
        if (index < 0 || index >= _children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"{this} has {_children.Count} children, not {index + 1}");
        }

        var child = _children[index];
        Root?.OnDetached(child);
        _children.RemoveAt(index);
        child.Parent = null;
        MarkDrawOrderDirty();
        OnChildrenChanged();
        if (dispose)
        {
            child.Dispose();
        }

        return child;
    }

    public void RemoveChildren(bool dispose = false)
    {
        while (_children.Count > 0)
        {
            RemoveChildAt(_children.Count - 1, dispose);
        }
    }

    public Widget GetChildAt(int index)
    {
        if (index < 0 || index >= _children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"{this} has {_children.Count} children, not {index + 1}");
        }

        return _children[index];
    }

    /// <summary>The child at an index as the kind a binding expects; a package whose child is of another kind fails here, named.</summary>
    public T GetChildAt<T>(int index)
        where T : Widget =>
        GetChildAt(index) as T
        ?? throw new InvalidCastException($"child {index} \"{_children[index].Name}\" of {this} is a {_children[index].GetType().Name}, not a {typeof(T).Name}");

    /// <summary>The first child of that name if it is a <typeparamref name="T"/>, or null.</summary>
    public T? GetChild<T>(string name)
        where T : Widget => GetChild(name) as T;

    /// <summary>The first child of that name, or null.</summary>
    public Widget? GetChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>A descendant by a path of child names separated by '.' ("m_Content.m_BtnClose").</summary>
    public Widget? GetChildByPath(string path)
    {
        Widget? current = this;
        foreach (var part in path.Split('.'))
        {
            current = (current as CompositeWidget)?.GetChild(part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    public int GetChildIndex(Widget child) => _children.IndexOf(child);

    public void SetChildIndex(Widget child, int index)
    {
        int old = _children.IndexOf(child);
        if (old < 0)
        {
            throw new ArgumentException($"{child} is not a child of {this}");
        }

        index = Math.Clamp(index, 0, _children.Count - 1);
        if (old == index)
        {
            return;
        }

        _children.RemoveAt(old);
        _children.Insert(index, child);
        MarkDrawOrderDirty();
        OnChildrenChanged();
    }

    // ---- controllers and transitions ---------------------------------------------------------------------------

    public void AddController(Controller controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.Owner = this;
        _controllers.Add(controller);
    }

    public Controller GetControllerAt(int index)
    {
        if (index < 0 || index >= _controllers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"{this} has {_controllers.Count} controllers, not {index + 1}");
        }

        return _controllers[index];
    }

    public Controller? GetController(string name) => _controllers.Find(c => c.Name == name);

    public void AddTransition(Transition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        _transitions.Add(transition);
    }

    public Transition GetTransitionAt(int index)
    {
        if (index < 0 || index >= _transitions.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"{this} has {_transitions.Count} transitions, not {index + 1}");
        }

        return _transitions[index];
    }

    public Transition? GetTransition(string name) => _transitions.Find(t => t.Name == name);

    /// <summary>
    /// The construct hook: runs once, after the package has built this component's children, controllers and
    /// transitions. Binding classes store their children here.
    /// </summary>
    protected virtual void OnConstructed()
    {
    }

    internal void RunConstructHook() => OnConstructed();
}
