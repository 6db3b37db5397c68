/*
 * Runs the text layout checker on small screens built by hand on top of a running game. The
 * constructor puts a full-size widget named Probe on the root, a test adds texts at known places,
 * and Problems returns the checker's messages that mention Probe. The faults covered are a text
 * too wide for its box, a list with too many type sizes, overlapping texts, and a flying tip drawn
 * beneath a text.
 */
using Velko.GamePackage;
using Velko.Platform.Engine;
using Velko.Platform.Text;
using Velko.Platform.Widgets;
using Velko.Testing.Layout;

namespace Velko.Game.Tests.UI.Layout;

/// <summary>The text checks on small screens built for the purpose: each fault is found, and named by its texts.</summary>
public sealed class TextLayoutCheckTests : IDisposable
{
    private readonly UiSession _ui = new();
    private readonly CompositeWidget _screen = new() { Name = "Probe" };

    public TextLayoutCheckTests()
    {
        // A panel over the screen, shaded as every panel is, so the main screen's texts under it are not its own.
        _screen.SetSize(1080, 1920);
        var shade = new GraphWidget { Shape = GraphShape.Rect, FillColor = new Color(0f, 0f, 0f, 0.65f) };
        shade.SetSize(1080, 1920);
        // Added first, so the shade is child 0 and lies under whatever a test adds later.
        _screen.AddChild(shade);
        _ui.Root.AddChild(_screen);
    }

    public void Dispose()
    {
        // The probe hangs on the session's root, so it is disposed while the session still runs.
        _screen.Dispose();
        _ui.Dispose();
    }

    /// <summary>
    /// Without an auto size the text keeps its font size and can overflow; with Shrink it gets
    /// smaller until it fits the given width. The height is 60 throughout.
    /// </summary>
    private static TextFieldWidget Text(string name, string text, float x, float y, float width, int size, TextAutoSize autoSize = TextAutoSize.None)
    {
        var field = new TextFieldWidget { Name = name, Text = text, FontSize = size, SingleLine = true, AutoSize = autoSize };
        field.SetPosition(x, y);
        field.SetSize(width, 60);
        return field;
    }

    /// <summary>
    /// The checker walks the whole root, game screen included, so messages without the probe's name
    /// are dropped.
    /// </summary>
    private List<string> Problems() => TextLayoutCheck.Problems(_ui.Root).Where(p => p.Contains("Probe", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_text_wider_than_its_box_is_named()
    {
        _screen.AddChild(Text("title", "Hit points as numbers", 100, 100, 120, 38));

        var problem = Assert.Single(Problems());
        Assert.Contains("Probe/title \"Hit points as numbers\" does not fit its box", problem);
    }

    [Fact]
    public void Rows_of_a_list_that_each_shrink_their_title_mix_more_than_two_sizes()
    {
        var list = new ListWidget { Name = "m_List" };
        list.SetSize(900, 600);
        _screen.AddChild(list);
        string[] titles = ["Music", "Mute in background", "Frame rate in background"];
        for (int i = 0; i < titles.Length; i++)
        {
            var row = new CompositeWidget { Name = "row" };
            row.SetSize(900, 116);
            // Rows are 116 high and 128 apart, so they never overlap and the mixed sizes stay the
            // single problem.
            row.SetPosition(0, i * 128);
            row.AddChild(Text("m_Title", titles[i], 32, 28, 330, 38, TextAutoSize.Shrink));
            list.AddChild(row);
        }

        var problem = Assert.Single(Problems());
        Assert.Contains("a column of Probe/m_List mixes 3 type sizes", problem);
        Assert.Contains("\"Frame rate in background\"", problem);
    }

    [Fact]
    public void Two_texts_over_each_other_are_named_and_texts_side_by_side_are_not()
    {
        _screen.AddChild(Text("left", "ATK 5", 40, 262, 200, 40));
        _screen.AddChild(Text("right", "SPD 110%", 390, 262, 300, 40));
        Assert.Empty(Problems());

        // The left text's box covers x 40 to 240 from y 262, so this one at 60, 270 lands on it,
        // while the right text starts at 390.
        _screen.AddChild(Text("over", "HP 7", 60, 270, 200, 40));
        var problem = Assert.Single(Problems());
        Assert.Contains("Probe/over \"HP 7\" lies over Probe/left \"ATK 5\": they overlap", problem);
    }

    [Fact]
    public void A_flying_tip_may_cross_a_text_above_it_but_not_under_it()
    {
        var label = Text("m_Txt_SpeedPer", "SPD 110%", 390, 262, 300, 40);
        _screen.AddChild(label);
        var tip = UI_TipGoldAdding.CreateInstance();
        tip.m_BlockDesGoldTip.Text = "5";
        _screen.AddChild(tip);
        var ink = PlacedText.Find(_ui.Root).First(t => t.Widget == label).Ink;
        var tipInk = PlacedText.Find(_ui.Root).First(t => t.Widget == tip.m_BlockDesGoldTip).Ink;
        // Moves the tip by the distance between the two inks: its ink then starts at the middle of
        // the label's ink, level with its top, so the two surely cross.
        tip.SetPosition(tip.X + ink.x + ink.width / 2 - tipInk.x, tip.Y + ink.y - tipInk.y);

        Assert.Empty(Problems());

        // The children were shade, label, tip. At index 1 the tip is drawn before the label, and
        // the same crossing becomes a fault.
        _screen.SetChildIndex(tip, 1);
        var problem = Assert.Single(Problems());
        Assert.Contains("a flying tip passes under it", problem);
    }
}
