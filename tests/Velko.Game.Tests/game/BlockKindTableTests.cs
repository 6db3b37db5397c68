using Velko.Game.Blocks;
using Velko.Level;
using Velko.Platform.Assets;

namespace Velko.Game.Tests.Game;

/// <summary>The kind table is the one place a block kind is named: every kind bit and prop kind has its row, and each row is whole.</summary>
public sealed class BlockKindTableTests
{
    public static TheoryData<BlockKind> Kinds => [.. BlockKinds.All];

    [Fact]
    public void Every_block_type_and_prop_type_has_exactly_one_row()
    {
        foreach (var type in Enum.GetValues<BlockType>())
        {
            var rows = BlockKinds.All.Where(kind => kind.Type == type).ToArray();
            Assert.True(type == BlockType.Prop ? rows.Length == Enum.GetValues<PropType>().Length : rows.Length == 1, $"{type} has {rows.Length} rows");
        }

        foreach (var prop in Enum.GetValues<PropType>())
        {
            Assert.Same(Assert.Single(BlockKinds.All, kind => kind.Prop == prop), BlockKinds.OfProp(prop));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_row_is_whole_its_cell_finds_it_and_its_block_is_of_its_kind(BlockKind kind)
    {
        Assert.True(File.Exists(Path.Combine(AssetLocator.FindAssetsRoot(), "gamesprites", kind.Picture + ".png")), $"{kind}: no picture {kind.Picture}");
        Assert.False(string.IsNullOrWhiteSpace(kind.Effect));
        var cell = new BlockInfo { Type = (int)kind.Type, Type1 = 1, Type2 = (int)kind.Prop };

        Assert.Same(kind, BlockKinds.Of(cell));
        var block = kind.Create();
        block.InitBlock(cell);
        Assert.Equal(kind.Type, block.BlockType);
        Assert.NotSame(block, kind.Create());
    }

    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(1, 0, "normal")]
    [InlineData(3, 2, "normal")] // the normal bit is gone through first
    [InlineData(2, 2, "bomb")]
    [InlineData(2, 9, "cross")] // an unknown prop kind is a cross
    [InlineData(6, 3, "split")]
    [InlineData(4, 0, "obstacle")]
    public void A_cell_finds_its_kind_first_match_wins(int type, int type2, string? expected) =>
        Assert.Equal(expected, BlockKinds.Of(new BlockInfo { Type = type, Type2 = type2 })?.Name);

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)] // a normal block that is also a prop is skipped, as the board's rule says
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void The_board_lays_out_only_cells_whose_every_kind_it_lays_out(int type, bool laidOut) =>
        Assert.Equal(laidOut, BlockKinds.IsLaidOut(new BlockInfo { Type = type }));
}
