using Velko.Platform.Engine;
using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets;

/// <summary>A widget's place in its parent: position, size, scale, pivot, rotation and the transforms between spaces.</summary>
public partial class Widget
{
    public float X
    {
        get => _x;
        set => SetPosition(value, _y);
    }

    public float Y
    {
        get => _y;
        set => SetPosition(_x, value);
    }

    public Vec2 Position
    {
        get => new(_x, _y);
        set => SetPosition(value.x, value.y);
    }

    public void SetPosition(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y) || (x == _x && y == _y))
        {
            return;
        }

        float dx = x - _x, dy = y - _y;
        _x = x;
        _y = y;
        MarkTransformDirty();
        OnPositionChanged(dx, dy);
    }

    public float Width
    {
        get => _width;
        set => SetSize(value, _height);
    }

    public float Height
    {
        get => _height;
        set => SetSize(_width, value);
    }

    public Vec2 Size
    {
        get => new(_width, _height);
        set => SetSize(value.x, value.y);
    }

    public void SetSize(float width, float height)
    {
        if (!float.IsFinite(width) || !float.IsFinite(height))
        {
            return;
        }

        width = MathF.Max(0f, width);
        height = MathF.Max(0f, height);
        if (width == _width && height == _height)
        {
            return;
        }

        float oldWidth = _width, oldHeight = _height;
        _width = width;
        _height = height;
        MarkTransformDirty();
        OnSizeChanged(oldWidth, oldHeight);
        Parent?.OnChildSizeChanged(this);
    }

    public float ScaleX
    {
        get => _scaleX;
        set => SetScale(value, _scaleY);
    }

    public float ScaleY
    {
        get => _scaleY;
        set => SetScale(_scaleX, value);
    }

    public Vec2 Scale
    {
        get => new(_scaleX, _scaleY);
        set => SetScale(value.x, value.y);
    }

    public void SetScale(float sx, float sy)
    {
        if (!float.IsFinite(sx) || !float.IsFinite(sy) || (sx == _scaleX && sy == _scaleY))
        {
            return;
        }

        _scaleX = sx;
        _scaleY = sy;
        MarkTransformDirty();
    }

    /// <summary>The point (0..1 of the size) that scale and rotation turn about.</summary>
    public Vec2 Pivot => new(_pivotX, _pivotY);

    /// <summary>When true, <see cref="Position"/> is where the pivot stands instead of the top-left corner.</summary>
    public bool PivotAsAnchor => _pivotAsAnchor;

    public void SetPivot(float px, float py, bool asAnchor = false)
    {
        if (!float.IsFinite(px) || !float.IsFinite(py))
        {
            return;
        }

        _pivotX = px;
        _pivotY = py;
        _pivotAsAnchor = asAnchor;
        MarkTransformDirty();
    }

    /// <summary>Rotation in degrees, clockwise.</summary>
    public float Rotation
    {
        get => _rotation;
        set
        {
            if (float.IsFinite(value) && value != _rotation)
            {
                _rotation = value;
                MarkTransformDirty();
            }
        }
    }

    /// <summary>A visual scale about the centre on top of <see cref="Scale"/> (a pressed button's dip); layout ignores it.</summary>
    protected float EffectScale
    {
        get => _effectScale;
        set
        {
            if (float.IsFinite(value) && value != _effectScale)
            {
                _effectScale = value;
                MarkTransformDirty();
            }
        }
    }

    /// <summary>The transform from this widget's space into its parent's.</summary>
    public Affine2 LocalTransform
    {
        get
        {
            if (_localDirty)
            {
                var origin = _pivotAsAnchor ? new Vec2(_x - _pivotX * _width, _y - _pivotY * _height) : new Vec2(_x, _y);
                _local = Affine2.FromTransform(origin, new Vec2(_scaleX, _scaleY), _rotation, new Vec2(_pivotX * _width, _pivotY * _height));
                if (_effectScale != 1f)
                {
                    var centre = new Vec2(_width * 0.5f, _height * 0.5f);
                    _local = _local.Multiply(Affine2.FromTransform(Vec2.zero, new Vec2(_effectScale, _effectScale), 0f, centre));
                }

                _localDirty = false;
            }

            return _local;
        }
    }

    /// <summary>The transform from this widget's space into the root's (design) space.</summary>
    public Affine2 RootTransform => RootTransformCore();

    /// <summary>A point of this widget's space in root (design) coordinates.</summary>
    public Vec2 LocalToRoot(Vec2 local) => RootTransformCore().Apply(local);

    public Vec2 RootToLocal(Vec2 rootPoint) => RootTransformCore().Inverse().Apply(rootPoint);

    /// <summary>A point of this widget's space in window pixels (top-left origin).</summary>
    public Vec2 LocalToGlobal(Vec2 local)
    {
        var rootPoint = LocalToRoot(local);
        return Root is { } root ? root.RootToGlobal(rootPoint) : rootPoint;
    }

    public Vec2 GlobalToLocal(Vec2 global)
    {
        var rootPoint = Root is { } root ? root.GlobalToRoot(global) : global;
        return RootToLocal(rootPoint);
    }

    internal Affine2 RootTransformCore()
    {
        var m = LocalTransform;
        for (var p = Parent; p is not null && p is not WidgetRoot; p = p.Parent)
        {
            m = p.LocalTransform.Multiply(p.ChildSpace.Multiply(m));
        }

        return m;
    }
}
