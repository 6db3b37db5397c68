using System.Numerics;

namespace Velko.Platform.Engine;

/// <summary>
/// Where a <see cref="GameObject"/> sits: a parent, ordered children, and a local position, rotation (degrees
/// counter-clockwise about z) and scale relative to the parent. The world matrix and the world values derived
/// from it are cached and recomputed lazily: a local change marks this transform and its subtree dirty, and the
/// next world read recomputes only what it needs. A dirty transform's descendants are always dirty too, which
/// lets marking stop at the first transform that is already dirty.
/// </summary>
public sealed partial class Transform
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
