using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;
using Xunit.Abstractions;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// The mouse wheel scrolls every list a screen draws with more in it than it shows: on every screen of the
/// player's path (standard and tall windows), the wheel turned over the middle of each such list, through the
/// window's input path, moves that list (towards its end, or back from it when the screen opened there), and turned
/// back as far it comes to where it was (or to its start).
/// </summary>
public sealed class WheelScrollTests(ITestOutputHelper output)
{
    public static TheoryData<string> Screens => [.. PlayerPathCase.Screens];

    [Theory]
    [MemberData(nameof(Screens))]
    public async Task The_wheel_scrolls_every_list_it_is_turned_over(string screen)
    {
        var problems = new List<string>();
        foreach (var size in new[] { (540, 960), (540, 1170) })
        {
            var row = new PlayerPathCase(screen, "en", size.Item1, size.Item2);
            await using var game = row.Start();
            if (game.TileShown)
            {
                continue; // the desk tile takes the mouse itself and shows no list
            }

            foreach (var (list, name) in ScrollingLists(game.Root))
            {
                var pane = list.ScrollPane!;
                var rect = game.WindowRect(list);
                var windowArea = new RectF(0f, 0f, game.Size.Width, game.Size.Height);
                var drawn = RectF.Intersect(rect, windowArea);
                var middle = new Vec2(drawn.x + drawn.width / 2f, drawn.y + drawn.height / 2f);
                var underMiddle = game.Root.HitTestGlobal(middle - game.GameArea);
                if (underMiddle is not null && !list.IsAncestorOf(underMiddle))
                {
                    continue; // a panel covers it
                }

                // Towards the end, or back from it when the screen opened there.
                var start = new Vec2(pane.PosX, pane.PosY);
                bool atEnd = pane.Direction == ScrollDirection.Horizontal ? pane.PosX >= pane.MaxX - 1f : pane.PosY >= pane.MaxY - 1f;
                game.Wheel(middle, atEnd ? 3f : -3f);
                var turned = new Vec2(pane.PosX, pane.PosY);
                output.WriteLine($"{row}: {name} from {start} to {turned}");
                if (turned == start)
                {
                    problems.Add($"{row}: three notches of the wheel over {name} did not move it");
                    continue;
                }

                // Turned back as far, it comes back to where it was, or past it to the start when it opened between
                // the start and the end (three notches reach further than the way it had left to the end).
                game.Wheel(middle, atEnd ? -3f : 3f);
                var back = new Vec2(pane.PosX, pane.PosY);
                bool cameBack = back == start || !atEnd && start != Vec2.zero && back == Vec2.zero;
                if (!cameBack)
                {
                    problems.Add($"{row}: the wheel turned back did not bring {name} to where it was ({start} now {back})");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Every drawn component with a scroll pane whose content is larger than its view.</summary>
    private static List<(CompositeWidget List, string Name)> ScrollingLists(WidgetRoot root)
    {
        var found = new List<(CompositeWidget, string)>();
        foreach (var child in root.Children)
        {
            Walk(child, child.Name, found);
        }

        return found;
    }

    private static void Walk(Widget widget, string name, List<(CompositeWidget, string)> found)
    {
        if (!widget.EffectiveVisible || widget.IsDisposed || widget.Alpha <= 0.01f || widget is not CompositeWidget composite)
        {
            return;
        }

        if (composite.ScrollPane is { } pane)
        {
            composite.EnsureLayout();
            bool canScroll = pane.Direction == ScrollDirection.Horizontal ? pane.MaxX > 1f : pane.MaxY > 1f || pane.MaxX > 1f;
            if (canScroll)
            {
                found.Add((composite, name));
            }
        }

        for (int i = 0; i < composite.NumChildren; i++)
        {
            var child = composite.GetChildAt(i);
            string childName = child.Name.Length > 0 ? child.Name : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Walk(child, $"{name}/{childName}", found);
        }
    }
}
