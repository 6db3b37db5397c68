/*
 * Checks how ConfigSystem turns text tables into records that are looked up by type and id. Each
 * test writes table files into a temporary asset folder and then builds a ConfigSystem, whose
 * constructor does the loading, so bad data shows up as an exception from the constructor. A table
 * holds one JSON object per line. The small types at the end are deliberately unmarked or
 * malformed inputs for the rules on which classes may load.
 */
using Velko.Config;
using Velko.Game.Tests.TestSupport;

namespace Velko.Game.Tests.Config;

public sealed class ConfigSystemTests : IDisposable
{
    /// <summary>
    /// One record per line, with Bg derived from the id, so record 80 must carry "bg80" and a
    /// mix-up between lines would show.
    /// </summary>
    private static readonly string EightyLevels =
        string.Join("\n", Enumerable.Range(1, 80).Select(i => $"{{\"Id\":{i},\"Bg\":\"bg{i}\",\"BlockColors\":\"ff0000,00ff00\"}}"));

    private readonly TestAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void Loads_every_marked_table_of_the_game_and_answers_by_id()
    {
        // Tables that are not given are still written, but empty. They have to exist because a
        // missing file stops loading.
        _assets.WithTables(levelConfig: EightyLevels);

        var config = new ConfigSystem();

        var level = config.Get<LevelConfig>(80);
        Assert.NotNull(level);
        Assert.Equal(("bg80", "ff0000,00ff00"), (level.Bg, level.BlockColors));
        // An unknown id in a known table gives null, unlike an unknown type, which throws.
        Assert.Null(config.Get<LevelConfig>(81));
        Assert.Null(config.TryGet<LevelConfig>(0));
        Assert.Empty(config.GetAll(typeof(UnitConfig)));
    }

    [Fact]
    public void Blank_lines_spaces_and_windows_line_ends_load_exactly_the_records()
    {
        _assets.WithTables(levelConfig: "\r\n  {\"Id\":3}  \r\n\r\n   \r\n\t{\"Id\":1}\r\n\n{\"Id\":2}");

        var all = new ConfigSystem().GetAll(typeof(LevelConfig));

        // The ids come back as 3, 1, 2: file order is kept, not sorted, and lines of blanks add no
        // record.
        Assert.Equal([3L, 1L, 2L], all.Select(r => r.Id));
    }

    [Fact]
    public void Options_come_back_in_file_order_with_every_field()
    {
        _assets.WithTables(opitionConfig:
            "{\"Id\":3001,\"Effid\":0,\"Actionid\":0,\"Title\":\"Gold\",\"BtnBg\":\"btn_blue\",\"IconName\":\"icon_gold\",\"CostType\":2,\"DefaultPrice\":30,\"GainType\":2,\"GainNum\":7200}\n" +
            "{\"Id\":1001,\"Title\":\"Balls\",\"Unknown\":[1,2,{\"deep\":true}]}\n" +
            "{\"Id\":2001}");

        var config = new ConfigSystem();

        Assert.Equal([3001L, 1001L, 2001L], config.GetAll(typeof(OpitionConfig)).Select(r => r.Id));
        // GetOne returns the first record in the file, here 3001, not the one with the lowest id.
        var gold = config.GetOne<OpitionConfig>();
        Assert.Equal(
            (3001L, "Gold", "btn_blue", "icon_gold", 2, 30, 2, 7200),
            (gold.Id, gold.Title, gold.BtnBg, gold.IconName, gold.CostType, gold.DefaultPrice, gold.GainType, gold.GainNum));
        // Fields absent from the line keep their defaults: 0 for numbers and null for texts.
        var bare = config.Get<OpitionConfig>(2001)!;
        Assert.Equal((0, 0, null, 0), (bare.Effid, bare.GainNum, bare.Title, bare.CostType));
    }

    /// <summary>
    /// The cases are a repeated id, cut-off JSON, an id given as text, a number where text belongs,
    /// a fractional id, a null record and an array. In the first, the line reported is the later
    /// one that repeats id 1.
    /// </summary>
    [Theory]
    [InlineData("{\"Id\":1}\n{\"Id\":2}\n{\"Id\":1,\"Bg\":\"again\"}", "{\"Id\":1,\"Bg\":\"again\"}")]
    [InlineData("{\"Id\":1}\n  {\"Id\":2,  \n", "  {\"Id\":2,  ")]
    [InlineData("{\"Id\":\"7\"}", "{\"Id\":\"7\"}")]
    [InlineData("{\"Id\":1,\"Bg\":5}", "{\"Id\":1,\"Bg\":5}")]
    [InlineData("{\"Id\":1.5}", "{\"Id\":1.5}")]
    [InlineData("null", "null")]
    [InlineData("[{\"Id\":1}]", "[{\"Id\":1}]")]
    public void A_bad_line_stops_loading_with_that_untrimmed_line(string table, string badLine)
    {
        _assets.WithTables(levelConfig: table);

        var e = Assert.Throws<InvalidDataException>(() => new ConfigSystem());

        // The line is quoted with its spaces, so it can be found in the file by an exact search.
        Assert.Equal("parser json fail: " + badLine, e.Message);
        Assert.NotNull(e.InnerException);
    }

    [Fact]
    public void A_missing_table_file_names_its_key()
    {
        _assets.WithTables();
        // The full set is written first, so this table is the one thing missing and the message
        // must name it.
        File.Delete(Path.Combine(_assets.Root, "config", "PurchaseConfig.txt"));
        _assets.Write("other", "x.txt", "");

        var e = Assert.Throws<FileNotFoundException>(() => new ConfigSystem());

        Assert.Equal("load config file fail, key: PurchaseConfig", e.Message);
        Assert.NotNull(e.InnerException);
    }

    [Fact]
    public void GetOne_on_a_table_of_blank_lines_is_an_error()
    {
        _assets.WithTables(levelConfig: "\n   \r\n");
        // An empty table loads without error; the failure comes when GetOne finds no first record.
        var config = new ConfigSystem();

        Assert.Throws<InvalidOperationException>(() => config.GetOne<LevelConfig>());
    }

    [Fact]
    public void A_second_Load_reads_nothing()
    {
        _assets.WithTables(levelConfig: "{\"Id\":1}");
        var config = new ConfigSystem();
        // With the folder gone, reading again would throw, so a quiet Load proves that the loaded
        // tables are kept.
        Directory.Delete(Path.Combine(_assets.Root, "config"), recursive: true);

        config.Load();

        Assert.NotNull(config.Get<LevelConfig>(1));
    }

    [Fact]
    public void A_type_without_a_table_names_the_type()
    {
        _assets.WithTables();
        var config = new ConfigSystem();

        var e = Assert.Throws<KeyNotFoundException>(() => config.Get<UnmarkedConfig>(1));

        Assert.Equal("ConfigComponent not found key: " + typeof(UnmarkedConfig).FullName, e.Message);
        Assert.Throws<KeyNotFoundException>(() => config.GetAll(typeof(string)));
    }

    [Fact]
    public void Every_marked_table_class_of_the_game_is_in_the_list_it_loads()
    {
        // Reflection finds the marked classes and the list must match them, so a new table class
        // left out of the list fails here. Both sides are sorted by name because their own orders
        // may differ.
        var marked = typeof(ConfigSystem).Assembly.GetTypes().Where(t => t.IsDefined(typeof(ConfigAttribute), false));

        Assert.Equal(marked.OrderBy(t => t.Name), ConfigSystem.GameCategories.Select(c => c.Type).OrderBy(t => t.Name));
    }

    [Fact]
    public void Only_marked_categories_load()
    {
        // The file exists, so the missing table can be due only to the missing mark on its
        // category.
        _assets.Write("config", "UnmarkedConfig.txt", "{\"Id\":1}").WithTables();

        var config = new ConfigSystem([typeof(UnmarkedConfigCategory), typeof(LevelConfigCategory)]);

        Assert.Throws<KeyNotFoundException>(() => config.GetAll(typeof(UnmarkedConfig)));
        Assert.Empty(config.GetAll(typeof(LevelConfig)));
    }

    [Fact]
    public void A_marked_class_that_is_no_category_stops_loading()
    {
        _assets.WithTables();

        var e = Assert.Throws<InvalidOperationException>(() => new ConfigSystem([typeof(MarkedButNoCategory)]));

        Assert.Equal("class: MarkedButNoCategory not inherit from ACategory", e.Message);
    }

    [Fact]
    public void The_provider_binds_the_service_and_the_facade_reaches_it()
    {
        _assets.WithTables(levelConfig: EightyLevels);
        var provider = new ProviderConfig();

        // Register comes before Init; after both, the facade must answer from the loaded tables.
        provider.Register();
        provider.Init();

        Assert.Equal(1, Facades.ConfigSystem.GetOne<LevelConfig>().Id);
        Assert.Equal(80, Facades.ConfigSystem.GetAll(typeof(LevelConfig)).Length);
    }

    public sealed class UnmarkedConfig : IConfig
    {
        public long Id { get; set; }
    }

    /// <summary>
    /// A proper category without the Config mark, which must be skipped even when it is passed in
    /// explicitly.
    /// </summary>
    public sealed class UnmarkedConfigCategory : ACategory<UnmarkedConfig>;

    /// <summary>
    /// Marked but not derived from ACategory, so loading must refuse it. It lives in the test
    /// assembly and so stays out of the search through the game's marked classes.
    /// </summary>
    [Config]
    public sealed class MarkedButNoCategory;
}
