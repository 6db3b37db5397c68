using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets;

/// <summary>
/// A logical group of siblings: hiding it hides its members, moving it moves them, and its bounds are theirs.
/// Members stay children of the group's parent (they name the group in <see cref="Widget.Group"/>).
/// </summary>
public class GroupWidget : Widget
{
    public GroupWidget()
    {
        Touchable = false;
    }

    /// <summary>The siblings that belong to this group.</summary>
    public IEnumerable<Widget> Members =>
        Parent is null ? Enumerable.Empty<Widget>() : Parent.Children.Where(c => c.Group == this);

    /// <summary>The union of the members' bounds in the parent's space.</summary>
    public RectF MemberBounds
    {
        get
        {
            var bounds = RectF.empty;
            foreach (var member in Members)
            {
                bounds = RectF.Union(bounds, member.Bounds);
            }

            return bounds;
        }
    }

    private bool _followingParent;

    /// <summary>
    /// Takes the place its anchor gives it in a resized parent without carrying its members: each of them follows
    /// its own anchor in the same resize, so carrying them as well would move them twice.
    /// </summary>
    internal void FollowParentResize(float x, float y)
    {
        _followingParent = true;
        try
        {
            SetPosition(x, y);
        }
        finally
        {
            _followingParent = false;
        }
    }

    protected override void OnPositionChanged(float dx, float dy)
    {
        if (_followingParent)
        {
            return;
        }

        foreach (var member in Members)
        {
            member.SetPosition(member.X + dx, member.Y + dy);
        }
    }

    /// <summary>Groups take no taps; their members do.</summary>
    internal override Widget? HitTest(Engine.Maths.Vec2 parentPoint) => null;
}
