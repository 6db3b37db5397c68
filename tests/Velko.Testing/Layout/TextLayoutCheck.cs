using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Testing.Layout;

/// <summary>
/// What a player reads on one screen, checked: every drawn text fits its box; the texts of a column of a list
/// (the rows' titles, their controls, a line of every card) take at most two type sizes; and no two texts of one layer overlap,
/// save where a design says so: a flying tip may cross texts while it is drawn above them, as it passes under
/// nothing readable. Each problem names the texts and what they show.
/// </summary>
public static class TextLayoutCheck
{
    /// <summary>Letters may reach this far (root units) past their box or into another text before it counts.</summary>
    private const float Slack = 1f;

    /// <summary>The components of the flying tips, which cross the top bar on their way to its balances.</summary>
    private static readonly string[] FlyingTips = ["TipGoldAdding", "TipDiamond"];

    public static List<string> Problems(WidgetRoot root) => Problems(PlacedText.Find(root));

    public static List<string> Problems(IReadOnlyList<PlacedText> texts)
    {
        var problems = new List<string>();
        problems.AddRange(TooLarge(texts));
        problems.AddRange(ManySizes(texts));
        problems.AddRange(Overlaps(texts));
        return problems;
    }

    private static IEnumerable<string> TooLarge(IReadOnlyList<PlacedText> texts)
    {
        foreach (var text in texts)
        {
            var widget = text.Widget;
            if (widget.AutoSize == TextAutoSize.Both)
            {
                continue; // the box is the text's own size
            }

            if (widget.TextWidth > widget.Width + Slack || widget.TextHeight > widget.Height + Slack)
            {
                yield return $"{text} does not fit its box: {widget.TextWidth:0}x{widget.TextHeight:0} in {widget.Width:0}x{widget.Height:0} at size {widget.LaidOutFontSize}";
            }
        }
    }

    /// <summary>
    /// The columns of a list: in a list of rows, the texts of every row whose letters' spans across the row overlap (a
    /// title column, a column of switches, buttons and values); in a list of cards or a grid, the texts whose spans down the
    /// card overlap. At most two sizes in each.
    /// </summary>
    private static IEnumerable<string> ManySizes(IReadOnlyList<PlacedText> texts)
    {
        var byList = new Dictionary<ListWidget, List<(PlacedText Text, float From, float To)>>();
        foreach (var text in texts)
        {
            if (ItemOf(text.Widget) is not var (list, item))
            {
                continue;
            }

            var itemBox = PlacedText.RootBoxOf(item);
            bool rows = list.Layout == ListLayout.SingleColumn; // a list of cards or a grid of cells: its lines run across
            // The letters' span, not the box's: a title's box may reach under the control beside it.
            float from = rows ? text.Ink.x - itemBox.x : text.Ink.y - itemBox.y;
            float to = from + (rows ? text.Ink.width : text.Ink.height);
            if (!byList.TryGetValue(list, out var members))
            {
                byList[list] = members = [];
            }

            members.Add((text, from, to));
        }

        foreach (var (list, members) in byList)
        {
            // Spans that overlap, directly or through others, make one column.
            var sorted = members.OrderBy(m => m.From).ToList();
            int start = 0;
            float reach = float.MinValue;
            for (int i = 0; i <= sorted.Count; i++)
            {
                if (i < sorted.Count && (i == start || sorted[i].From < reach - Slack))
                {
                    reach = MathF.Max(reach, sorted[i].To);
                    continue;
                }

                var column = sorted.GetRange(start, i - start);
                var sizes = column.Select(m => m.Text.Widget.LaidOutFontSize).Distinct().Order().ToList();
                if (sizes.Count > 2)
                {
                    var examples = column.GroupBy(m => m.Text.Widget.LaidOutFontSize).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.First().Text}");
                    yield return $"a column of {NameOf(list)} mixes {sizes.Count} type sizes ({string.Join(", ", examples)})";
                }

                start = i;
                reach = i < sorted.Count ? sorted[i].To : reach;
            }
        }
    }

    /// <summary>The list a text is an item of, and that item; null for a text outside every list.</summary>
    private static (ListWidget List, Widget Item)? ItemOf(Widget text)
    {
        for (Widget? w = text; w?.Parent is { } parent; w = parent)
        {
            if (parent is ListWidget list)
            {
                return (list, w);
            }
        }

        return null;
    }

    private static string NameOf(Widget widget)
    {
        var names = new List<string>();
        for (Widget? w = widget; w is not null and not WidgetRoot; w = w.Parent)
        {
            names.Add(w.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }

    private static IEnumerable<string> Overlaps(IReadOnlyList<PlacedText> texts)
    {
        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
            {
                var (below, above) = (texts[i], texts[j]); // found bottom to top
                if (below.Layer != above.Layer)
                {
                    continue; // a panel over the screen covers what lies under it, dimmed, as a whole
                }

                var shared = RectF.Intersect(Shrunk(below.Ink), Shrunk(above.Ink));
                if (shared.IsEmpty)
                {
                    continue;
                }

                if (IsFlyingTip(above.Widget))
                {
                    continue; // a tip drawn over the text it crosses
                }

                string why = IsFlyingTip(below.Widget) ? "a flying tip passes under it" : "they overlap";
                yield return $"{above} lies over {below}: {why} ({shared.width:0}x{shared.height:0})";
            }
        }
    }

    private static RectF Shrunk(RectF r) => new(r.x + Slack, r.y + Slack, r.width - 2 * Slack, r.height - 2 * Slack);

    private static bool IsFlyingTip(Widget widget)
    {
        for (Widget? w = widget; w is not null; w = w.Parent)
        {
            if (FlyingTips.Contains(w.ResourceName))
            {
                return true;
            }
        }

        return false;
    }
}
