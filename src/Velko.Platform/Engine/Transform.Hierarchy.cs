namespace Velko.Platform.Engine;

/// <summary>The hierarchy of a transform: its parent, its ordered children, re-parenting and finding by path.</summary>
public sealed partial class Transform
{
    /// <summary>The top of this transform's hierarchy (itself when it has no parent).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the world's roots), as its last child.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept by
    /// recomputing the local values; otherwise the local values are kept.
    /// </summary>
    /// <exception cref="ArgumentException">The new parent is this transform, one of its descendants, or in another world.</exception>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
        {
            return;
        }

        gameObject.RequireAlive();
        if (newParent is not null)
        {
            if (newParent.gameObject.world != gameObject.world)
            {
                throw new ArgumentException($"\"{newParent.name}\" belongs to another world", nameof(newParent));
            }

            if (newParent.gameObject.isDestroyed)
            {
                throw new ArgumentException($"\"{newParent.name}\" is destroyed", nameof(newParent));
            }

            for (var t = newParent; t is not null; t = t._parent)
            {
                if (t == this)
                {
                    throw new ArgumentException($"\"{name}\" cannot be put under itself or its own descendant \"{newParent.name}\"", nameof(newParent));
                }
            }
        }

        var worldPosition = position;
        float worldRotation = rotation;
        var worldScale = lossyScale;

        Detach();
        _parent = newParent;
        if (newParent is null)
        {
            gameObject.world.AddRoot(gameObject);
        }
        else
        {
            newParent._children.Add(this);
        }

        MarkDirty();
        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPosition);
                _localRotation = worldRotation - newParent.rotation;
                var parentScale = newParent.lossyScale;
                _localScale = new Vec3(Divide(worldScale.x, parentScale.x), Divide(worldScale.y, parentScale.y), Divide(worldScale.z, parentScale.z));
            }
        }

        gameObject.RefreshActiveInHierarchy();
    }

    public int GetSiblingIndex() =>
        _parent is null ? gameObject.world.RootIndexOf(gameObject) : _parent._children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped to the valid range).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            gameObject.world.MoveRoot(gameObject, index);
            return;
        }

        var siblings = _parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>True when <paramref name="ancestor"/> is this transform or lies above it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The descendant at a path of child names separated by "/" (for example "Fire/FirePad"), inactive ones
    /// included; null when a step of the path has no such child. The first child with a name wins.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var rest = path.AsSpan().Trim('/');
        if (rest.IsEmpty)
        {
            return null;
        }

        var current = this;
        while (!rest.IsEmpty)
        {
            int slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            current = current.FindChild(segment);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    internal Transform? FindChild(ReadOnlySpan<char> childName)
    {
        foreach (var child in _children)
        {
            if (childName.SequenceEqual(child.name))
            {
                return child;
            }
        }

        return null;
    }

    internal List<Transform> Children => _children;

    /// <summary>Unhooks this transform from its parent or the world's roots (destruction and re-parenting).</summary>
    internal void Detach()
    {
        if (_parent is null)
        {
            gameObject.world.RemoveRoot(gameObject);
        }
        else
        {
            _parent._children.Remove(this);
        }
    }

    internal void AttachInitial(Transform? newParent)
    {
        _parent = newParent;
        if (newParent is null)
        {
            gameObject.world.AddRoot(gameObject);
        }
        else
        {
            newParent._children.Add(this);
        }
    }
}
