using Velko.Testing.Layout;
using Xunit.Abstractions;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// Every text the player reads is at least 18 pixels high when the game fills a window 1080 lines high: the design
/// is 1920 units high, so at least 32 design units, after a box too small for its text has shrunk it. Read on every
/// row of the player's path (every screen and the board in play, both languages, standard, tall and wide).
/// The colour-blind aid's hit points are the one exception, by measure: a cell of the 21 × 21 board is about 45
/// units wide, and three digits at 32 units need about 55, so they keep to their cell and the mouse resting on
/// one shows it at body size in its tooltip (<see cref="TooltipTests"/>).
/// </summary>
public sealed class TextSizeTests(ITestOutputHelper output)
{
    /// <summary>18 pixels at 1080 lines, in the 1920-unit design: 18 × 1920 / 1080.</summary>
    public const int SmallestSize = 32;

    public static TheoryData<string> Screens => [.. PlayerPathCase.Screens];

    [Theory]
    [MemberData(nameof(Screens))]
    public async Task Every_text_is_at_least_18_pixels_at_1080_lines(string screen)
    {
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        int smallest = int.MaxValue;
        foreach (var row in PlayerPathCase.All().Where(c => c.Screen == screen))
        {
            await using var game = row.Start();
            foreach (var text in PlacedText.Find(game.Root).Where(t => t.Widget.Name != Velko.Gui.ColourBlindAid.LabelName))
            {
                int size = text.Widget.LaidOutFontSize;
                smallest = Math.Min(smallest, size);
                if (size < SmallestSize)
                {
                    problems.Add($"{row}: {text} at size {size} (set {text.Widget.FontSize})");
                }
            }
        }

        output.WriteLine($"{screen}: smallest text {smallest}");
        Assert.True(problems.Count == 0, $"smallest {smallest}\n" + string.Join("\n", problems));
    }
}
