/*
 * Guards the level boards, design tables and texts against edits that would break the code reading
 * them. xUnit builds a new instance for each test, so every test begins its own run, binds an
 * asset store over the repository's assets, registers the providers and disposes the run at the
 * end. Most tests then read through the facades, which depend on that setup. The compile and
 * pacing tests work on the level sources instead.
 */
using Velko.Assets.Commands;
using Velko.Assets.Levels;
using Velko.Config;
using Velko.Game;
using Velko.Level;
using Velko.Localization;
using Velko.Platform.Assets;
using Velko.Platform.Container;

namespace Velko.Assets.Tests;

/// <summary>
/// The committed design data read through the game's own loaders, and the facts the board, the formulas and the
/// screens rely on.
/// </summary>
public sealed class DesignDataTests : IDisposable
{
    private static readonly string Root = RepoPaths.FindRoot();

    /// <summary>
    /// Field initialisers run before the constructor body, so the run has begun before anything is
    /// bound or registered.
    /// </summary>
    private readonly AppRun _run = AppRun.Begin(1);

    public DesignDataTests()
    {
        AppContainer.BindInstance(new AssetStore(RepoPaths.Assets(Root)));
        new ProviderResources().Register();
        new ProviderConfig().Register();
        new ProviderLevel().Register();
        new TranslatorProvider().Register();
        new ProviderLocalization().Register();
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Committed_level_assets_match_their_sources_and_compile_identically_twice()
    {
        var sources = RepoPaths.LevelSources(Root);
        var first = LevelCompiler.Compile(sources);
        // Compiling the same sources a second time shows that the output depends on nothing that
        // changes between two passes.
        var second = LevelCompiler.Compile(sources);

        Assert.Equal(first.Files, second.Files);
        // Fails when a level source was edited without writing the compiled assets again.
        Assert.Empty(LevelsCommand.StaleFiles(first, RepoPaths.Assets(Root)));
    }

    [Fact]
    public void Every_level_loads_as_a_full_board_of_normal_blocks_inside_its_palette()
    {
        for (var level = 1; level <= LevelCompiler.TotalLevels; level++)
        {
            var cells = Facades.LevelSystem.GetLevelInfo(level);
            // Levels past 80 have no table row; they keep to two colours, which every palette has.
            var paletteSize = level <= LevelCompiler.DesignedLevels
                ? Facades.ConfigSystem.Get<LevelConfig>(level)!.BlockColors!.Split(',').Length
                : GeneratorRule.Colors;

            // A full board is 21 by 21 cells, empty ones included.
            Assert.Equal(441, cells.Count);
            for (var i = 0; i < cells.Count; i++)
            {
                var cell = cells[i];
                // Cells must come row by row, with X as the row and Y as the column: index 22 is
                // (1, 1).
                Assert.Equal((i / 21, i % 21), (cell.X, cell.Y));
                Assert.True(cell.Type is 0 or 1, $"level {level} cell {i}: Type {cell.Type}");
                // Type1 counts palette colours from 1, so a palette of three allows 1 to 3; it is
                // checked only on blocks.
                if (cell.Type == 1)
                    Assert.InRange(cell.Type1, 1, paletteSize);
                Assert.InRange(cell.Type3, 0, 4);
            }
            // The loop above would also accept a board of nothing but empty cells.
            Assert.Contains(cells, c => c.Type == 1);
        }
    }

    [Fact]
    public void Level_table_has_rows_1_to_80_with_readable_palettes_of_2_to_6_colours()
    {
        var rows = Facades.ConfigSystem.GetAll(typeof(LevelConfig)).Cast<LevelConfig>().ToList();

        // Comparing whole sequences catches a gap, a duplicate and a wrong order at once.
        Assert.Equal(Enumerable.Range(1, 80).Select(i => (long)i), rows.Select(r => r.Id));
        Assert.Null(Facades.ConfigSystem.Get<LevelConfig>(81));
        foreach (var row in rows)
        {
            var palette = row.BlockColors!.Split(',').Select(Rgb.Parse).ToList();
            Assert.InRange(palette.Count, 2, 6);
            // Each colour is held against every theme, not just one, so a new theme colour can
            // fail palettes that passed before.
            foreach (var color in palette)
                foreach (var theme in ThemeColors.All)
                    Assert.True(Rgb.Contrast(color, Rgb.Parse(theme)) >= ThemeColors.MinBlockContrast,
                        $"level {row.Id}: {color} is too close to the theme {theme}");
            // Starting b after a tests each pair once: six colours give 15 pairs. The message adds
            // 1 to name colours by their place in the row.
            for (var a = 0; a < palette.Count; a++)
                for (var b = a + 1; b < palette.Count; b++)
                    Assert.True(Rgb.Distance(palette[a], palette[b]) >= ThemeColors.MinPaletteDistance,
                        $"level {row.Id}: colours {a + 1} and {b + 1} are hard to tell apart");
        }
    }

    [Fact]
    public void Designed_boards_are_paced_from_a_small_first_board_to_big_boards_in_the_seventies()
    {
        var levels = LevelCompiler.ReadDesigned(Path.Combine(RepoPaths.LevelSources(Root), LevelCompiler.DesignedFolder), requireAll: true);
        var counts = levels.Select(l => l.Board.BlockCount).ToList();

        Assert.InRange(counts[0], 40, 60);
        // Skipping 69 entries starts at level 70, which relies on the list being in level order.
        Assert.All(counts.Skip(69), c => Assert.InRange(c, 250, 350));
        // A saw-tooth: every decade is bigger on average than the one before, yet holds breathers.
        var decades = counts.Chunk(10).Select(d => d.Average()).ToList();
        // Zipping the averages with themselves shifted by one pairs each decade with the next;
        // equal averages fail too.
        Assert.All(decades.Zip(decades.Skip(1)), pair => Assert.True(pair.Second > pair.First));
        // Each decade needs at least one board smaller than the one just before it. A drop from
        // one decade's last board to the next decade's first does not count.
        Assert.All(counts.Chunk(10), d => Assert.Contains(d.Zip(d.Skip(1)), pair => pair.Second < pair.First));
        // These three pictures are exempt by name, so renaming one of them in its source makes
        // this fail unless it has a triangle.
        Assert.All(levels, l => Assert.True(l.Board.TriangleCount > 0 || l.Name is "Checkerboard" or "Argyle" or "Chevrons",
            $"level {l.Number} ({l.Name}) has no triangle"));
    }

    [Fact]
    public void Option_table_holds_the_twelve_options_the_formulas_and_items_expect()
    {
        var options = Facades.ConfigSystem.GetAll(typeof(OpitionConfig)).Cast<OpitionConfig>().ToList();

        Assert.Equal([1001, 1002, 1003, 1004, 2001, 2002, 2003, 2004, 3001, 3002, 3003, 3004], options.Select(o => o.Id));
        Assert.All(options, o => Assert.False(string.IsNullOrEmpty(o.Title) || string.IsNullOrEmpty(o.IconName) || string.IsNullOrEmpty(o.BtnBg)));
        Assert.All(options.Where(o => o.Id < 2000), o => Assert.Equal((int)ECostType.EGold, o.CostType));
        // Options paid by watching an ad: 2002 must carry Actionid 3002, while 2001 carries 0.
        Assert.All(options.Where(o => o.Id is > 2000 and < 3000), o =>
        {
            Assert.Equal((int)ECostType.EAD, o.CostType);
            Assert.Equal(o.Id == 2001 ? 0 : o.Id + 1000, o.Actionid);
        });
        // The diamond options point back the other way: 3002 must carry Effid 2002, so the two
        // groups pair up, and 3001 carries 0.
        Assert.All(options.Where(o => o.Id > 3000), o =>
        {
            Assert.Equal((int)ECostType.EDiamond, o.CostType);
            Assert.Equal(o.Id == 3001 ? 0 : o.Id - 1000, o.Effid);
        });
        // Option 3001 has no partner, so its own price and gain must both be above zero.
        var coins = options.Single(o => o.Id == 3001);
        Assert.True(coins.DefaultPrice > 0 && coins.GainNum > 0);
    }

    [Fact]
    public void Prop_purchase_and_unit_tables_load()
    {
        Assert.NotEmpty(Facades.ConfigSystem.GetAll(typeof(PropConfig)));
        Assert.NotEmpty(Facades.ConfigSystem.GetAll(typeof(PurchaseConfig)));
        Assert.NotEmpty(Facades.ConfigSystem.GetAll(typeof(UnitConfig)));
    }

    [Fact]
    public void Every_text_id_has_an_english_and_a_chinese_text()
    {
        Facades.Localization.Load();
        // GetRawConstantValue works only on constants, so a public field of another kind in this
        // class would make the test throw.
        var ids = typeof(LocalizationConfigIds).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToList();
        // The table holds one JSON object per line; blank lines are skipped.
        var rows = File.ReadAllLines(Path.Combine(RepoPaths.Assets(Root), "localization", "localizationconfig.txt"))
            .Where(l => l.Trim().Length > 0)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("Id").GetString()!)
            .ToList();

        // Adding or removing a text id means changing this count as well.
        Assert.Equal(44, ids.Count);
        // Every id needs a row, but rows without an id are allowed; the check below still demands
        // both languages of them.
        Assert.Subset(rows.ToHashSet(), ids.ToHashSet());
        Assert.All(rows, id =>
        {
            Assert.False(string.IsNullOrWhiteSpace(Facades.Localization.GetLocalText(id, "en")), id);
            Assert.False(string.IsNullOrWhiteSpace(Facades.Localization.GetLocalText(id, "zh")), id);
        });
    }
}
