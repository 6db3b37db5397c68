using Velko.Testing.Layout;
using Xunit.Abstractions;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// The texts of the player's path, row by row of its table (every screen and the board in play, both languages,
/// a standard, a tall and a wide window): every drawn text fits its box, a column of a list keeps to two type
/// sizes, and no two texts of a layer overlap, save a flying tip drawn above what it crosses. Each screen is read
/// once it has settled and then ten times over a second of play, while tips fly and numbers count.
/// </summary>
public sealed class ReadableTextTests(ITestOutputHelper output)
{
    private const int LooksWhilePlaying = 10;
    private const int FramesBetweenLooks = 6;

    private static readonly PlayerKey PlayTestKey = new("P", Typed: "p");

    public static TheoryData<string> Screens => [.. PlayerPathCase.Screens];

    [Theory]
    [MemberData(nameof(Screens))]
    public async Task Every_drawn_text_reads_in_its_box(string screen)
    {
        var problems = new List<string>();
        foreach (var row in PlayerPathCase.All().Where(c => c.Screen == screen))
        {
            await using var game = WindowPathGame.Start(
                row.Screen == PlayerPathCase.Play ? null : row.Screen, PlayerPathCase.PlayLevel, row.Language, (row.Width, row.Height));
            game.Frame(row.SettledFrame);
            output.WriteLine($"{row}: {PlacedText.Find(game.Root).Count} texts");
            Look(game, row.ToString(), problems);
            if (row.Screen == "editor")
            {
                // P play-tests the board: the real game under the editor's hint.
                game.PressKey(PlayTestKey);
                Look(game, $"{row}, play-testing", problems);
            }
        }

        var distinct = problems.Distinct().ToList();
        distinct.ForEach(output.WriteLine);
        Assert.True(distinct.Count == 0, string.Join("\n", distinct));
    }

    private static void Look(WindowPathGame game, string where, List<string> problems)
    {
        for (int look = 0; look <= LooksWhilePlaying; look++)
        {
            problems.AddRange(TextLayoutCheck.Problems(game.Root).Select(problem => $"{where}: {problem}"));
            game.Frame(FramesBetweenLooks);
        }
    }
}
