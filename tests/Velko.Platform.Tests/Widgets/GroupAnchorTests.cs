using Velko.Platform.Widgets;

namespace Velko.Platform.Tests.Widgets;

/// <summary>
/// A panel's content is a group of centred members in a centred group: when the panel is fitted to a wider or
/// taller screen, each member follows its own anchor once (the group's own move must not carry it a second time),
/// while moving the group by hand still moves its members.
/// </summary>
public sealed class GroupAnchorTests
{
    [Fact]
    public void A_resized_parent_moves_the_members_of_an_anchored_group_once()
    {
        var (panel, group, member) = CentredContent();

        panel.SetSize(2880f, 2340f); // 1800 wider, 420 taller

        Assert.Equal((1020f, 890f), (member.X, member.Y));
        Assert.Equal((1020f, 890f), (group.X, group.Y));
    }

    [Fact]
    public void A_group_moved_by_hand_carries_its_members()
    {
        var (_, group, member) = CentredContent();

        group.SetPosition(group.X + 30f, group.Y - 20f);

        Assert.Equal((150f, 660f), (member.X, member.Y));
    }

    private static (CompositeWidget Panel, GroupWidget Group, Widget Member) CentredContent()
    {
        var panel = new CompositeWidget();
        panel.SetSize(1080f, 1920f);
        var group = new GroupWidget { HorizontalAnchor = HorizontalAnchor.Center, VerticalAnchor = VerticalAnchor.Middle };
        var member = new CompositeWidget { HorizontalAnchor = HorizontalAnchor.Center, VerticalAnchor = VerticalAnchor.Middle, Group = group };
        member.SetPosition(120f, 680f);
        member.SetSize(840f, 560f);
        group.SetPosition(120f, 680f);
        group.SetSize(840f, 560f);
        panel.AddChild(member);
        panel.AddChild(group);
        return (panel, group, member);
    }
}
