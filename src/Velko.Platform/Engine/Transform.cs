using System.Numerics;

namespace Velko.Platform.Engine;

/// <summary>
/// Where a <see cref="GameObject"/> sits: a parent, ordered children, and a local position, rotation (degrees
/// counter-clockwise about z) and scale relative to the parent. The world matrix and the world values derived
/// from it are cached and recomputed lazily: a local change marks this transform and its subtree dirty, and the
/// next world read recomputes only what it needs. A dirty transform's descendants are always dirty too, which
/// lets marking stop at the first transform that is already dirty.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;

    private Vec3 _localPosition = Vec3.zero;
    private float _localRotation;
    private Vec3 _localScale = Vec3.one;

    private bool _dirty = true;
    private Matrix3x2 _localToWorld = Matrix3x2.Identity;
    private float _worldZ;
    private float _worldRotation;
    private Vec3 _lossyScale = Vec3.one;

    internal Transform(GameObject gameObject) => this.gameObject = gameObject;

    /// <summary>The interpolator that draws this transform's subtree between fixed steps, while one is enabled here.</summary>
    internal Graphics.MotionInterpolator? Interpolator { get; set; }

    public GameObject gameObject { get; }

    public string name => gameObject.name;

    /// <summary>The parent transform, or null for a root object of the world.</summary>
    public Transform? parent => _parent;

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

    public Vec3 localPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition)
            {
                return;
            }

            RequireFinite(value, nameof(localPosition));
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Degrees counter-clockwise about z, relative to the parent.</summary>
    public float localRotation
    {
        get => _localRotation;
        set
        {
            if (value == _localRotation)
            {
                return;
            }

            RequireFinite(value, nameof(localRotation));
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vec3 localScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale)
            {
                return;
            }

            RequireFinite(value, nameof(localScale));
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>The position in world space. z is the parent's world z plus the local z (z only orders, it is not scaled).</summary>
    public Vec3 position
    {
        get
        {
            Refresh();
            return new Vec3(_localToWorld.M31, _localToWorld.M32, _worldZ);
        }
        set
        {
            RequireFinite(value, nameof(position));
            localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>
    /// Degrees counter-clockwise about z in world space: the sum of the local rotations up the hierarchy
    /// (exact when no ancestor mirrors its children with a negative scale).
    /// </summary>
    public float rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            RequireFinite(value, nameof(rotation));
            localRotation = _parent is null ? value : value - _parent.rotation;
        }
    }

    /// <summary>The scale in world space: the product of the local scales up the hierarchy.</summary>
    public Vec3 lossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>Maps local points (x, y) to world points: scale, then rotate, then translate, then the parent's matrix.</summary>
    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="localToWorldMatrix"/>; all zeros when a scale of 0 makes it singular.</summary>
    public Matrix3x2 worldToLocalMatrix =>
        Matrix3x2.Invert(localToWorldMatrix, out var inverse) ? inverse : default;

    /// <summary>The world direction of this transform's local x axis (unit length).</summary>
    public Vec2 right
    {
        get
        {
            float radians = rotation * (MathF.PI / 180f);
            return new Vec2(MathF.Cos(radians), MathF.Sin(radians));
        }
    }

    /// <summary>The world direction of this transform's local y axis (unit length).</summary>
    public Vec2 up
    {
        get
        {
            float radians = rotation * (MathF.PI / 180f);
            return new Vec2(-MathF.Sin(radians), MathF.Cos(radians));
        }
    }

    public Vec3 TransformPoint(Vec3 localPoint)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(localPoint.x, localPoint.y), _localToWorld);
        return new Vec3(p.X, p.Y, _worldZ + localPoint.z);
    }

    /// <summary>The local point of a world point; a transform scaled to 0 maps every point to its own origin.</summary>
    public Vec3 InverseTransformPoint(Vec3 worldPoint)
    {
        Refresh();
        if (!Matrix3x2.Invert(_localToWorld, out var inverse))
        {
            return new Vec3(0f, 0f, worldPoint.z - _worldZ);
        }

        var p = Vector2.Transform(new Vector2(worldPoint.x, worldPoint.y), inverse);
        return new Vec3(p.X, p.Y, worldPoint.z - _worldZ);
    }

    /// <summary>Turns a local direction into a world direction (rotation only; scale and position ignored).</summary>
    public Vec2 TransformDirection(Vec2 localDirection)
    {
        float radians = rotation * (MathF.PI / 180f);
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vec2(localDirection.x * c - localDirection.y * s, localDirection.x * s + localDirection.y * c);
    }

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

    private void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        var local = Matrix3x2.CreateScale(_localScale.x, _localScale.y)
            * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(_localPosition.x, _localPosition.y);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldZ = _localPosition.z;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _localToWorld = local * _parent._localToWorld;
            _worldZ = _parent._worldZ + _localPosition.z;
            _worldRotation = _parent._worldRotation + _localRotation;
            var ps = _parent._lossyScale;
            _lossyScale = new Vec3(ps.x * _localScale.x, ps.y * _localScale.y, ps.z * _localScale.z);
        }

        _dirty = false;
    }

    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;

    private static void RequireFinite(float value, string what)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"{what} must be finite, not {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}", what);
        }
    }

    private static void RequireFinite(Vec3 value, string what)
    {
        if (!float.IsFinite(value.x) || !float.IsFinite(value.y) || !float.IsFinite(value.z))
        {
            throw new ArgumentException($"{what} must be finite, not {value}", what);
        }
    }
}
