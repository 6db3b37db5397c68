/*
 * Holds the shared colours that PanelArt, IconArt and PackageArtCatalog paint with. The Top and
 * Bottom pairs mostly serve as the two ends of a vertical gradient, though some are also used
 * alone as flat fills.
 */
using Velko.Assets.Art;

namespace Velko.Assets.PackageArt;

/// <summary>The art direction's colours, in one place so every picture agrees.</summary>
public static class Palette
{
    public static readonly Rgba PanelFill = Rgba.Hex("1E1B2E");
    /// <summary>
    /// Translucent, so it tints whatever fill lies beneath: over an opaque panel, a fully covered
    /// pixel becomes one tenth white and nine tenths fill.
    /// </summary>
    public static readonly Rgba PanelStroke = Rgba.White.WithAlpha(0.10);
    public static readonly Rgba TitleBar = Rgba.Hex("2C2745");
    public static readonly Rgba Card = Rgba.Hex("2A2540");
    public static readonly Rgba Well = Rgba.Hex("0E0C18");

    public static readonly Rgba GoldTop = Rgba.Hex("FFD54A");
    public static readonly Rgba GoldBottom = Rgba.Hex("F5A623");
    public static readonly Rgba AdTop = Rgba.Hex("9B6BFF");
    public static readonly Rgba AdBottom = Rgba.Hex("6B3DF0");
    public static readonly Rgba DiamondTop = Rgba.Hex("5EE7FF");
    public static readonly Rgba DiamondBottom = Rgba.Hex("1FA9E0");
    public static readonly Rgba CashTop = Rgba.Hex("7CF0A6");
    public static readonly Rgba CashBottom = Rgba.Hex("2FBF6A");
    public static readonly Rgba PlainTop = Rgba.Hex("453E6B");
    public static readonly Rgba PlainBottom = Rgba.Hex("2C2745");

    /// <summary>
    /// Equal to GoldTop but a separate field, so changing one leaves the other as it is.
    /// </summary>
    public static readonly Rgba GoldNumber = Rgba.Hex("FFD54A");
    public static readonly Rgba DiamondNumber = Rgba.Hex("7FE8FF");
    public static readonly Rgba CashNumber = Rgba.Hex("5BE38A");
    public static readonly Rgba Warning = Rgba.Hex("FF5A5A");
    public static readonly Rgba Secondary = Rgba.Hex("B9B3D6");
}
