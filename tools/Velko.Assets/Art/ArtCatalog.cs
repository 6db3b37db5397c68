/*
 * Gathers the assets of the art classes into families and converts a family into the
 * GeneratedFamily form, whose files yield PNG bytes.
 */
using Velko.Assets.Generated;

namespace Velko.Assets.Art;

/// <summary>Every picture the tool draws, by family.</summary>
public static class ArtCatalog
{
    public static ArtFamily Blocks { get; } = new("blocks", "block faces, grain, light, wear stages, triangles, obstacle and prop blocks",
        [.. BlockArt.Assets(), .. WearArt.Assets(), .. PropArt.Assets()]);

    public static ArtFamily Balls { get; } = new("balls", "the 25 balls and the ball mask, shadow and ring", [.. BallArt.Assets()]);

    public static ArtFamily Icons { get; } = new("icons", "gold, diamond and cash icons", [.. IconArt.Assets()]);

    public static ArtFamily Board { get; } = new("board", "lines, aim-line pieces, tap marker, background tiles, masks, blurs, launcher, explosion", [.. BoardArt.Assets()]);

    public static ArtFamily Effects { get; } = new("effects", "particle, glow, ring, streak and trail textures for the effect templates", [.. EffectArt.Assets()]);

    /// <summary>
    /// Static initializers run from top to bottom, so this list must stay below the five families;
    /// above them it would hold nulls.
    /// </summary>
    public static IReadOnlyList<ArtFamily> Families { get; } = [Blocks, Balls, Icons, Board, Effects];

    public static IEnumerable<ArtAsset> All => Families.SelectMany(f => f.Assets);

    /// <summary>
    /// Drawing waits inside the delegate: converting a family draws nothing, and each call of a
    /// file's delegate draws its picture anew.
    /// </summary>
    public static GeneratedFamily ToGenerated(ArtFamily family) =>
        new(family.Name, family.Summary, [.. family.Assets.Select(a => new GeneratedFile(a.Bundle, a.FileName, a.Description, () => a.Draw().ToPng()))]);
}
