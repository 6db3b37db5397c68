/*
 * Lists the pictures of the UI package and offers them to the asset tool as one family of PNG
 * files. Build pairs each name and canvas size with a painter from PanelArt, IconArt or an inline
 * lambda, and SharedBoardPictures adds pictures from the board's ArtCatalog under their package
 * names. Family joins both sources while the class initializes, but a picture is painted only when
 * its file's delegate runs. Static initializers run in textual order, so SharedWithBoard and
 * Images must stay above Family, which reads both.
 */
using Velko.Assets.Art;
using Velko.Assets.Generated;

namespace Velko.Assets.PackageArt;

/// <summary>
/// Every picture of the UI package "GamePackage", by the name its image item and file carry. The package
/// description (<c>assets/gamepackage/GamePackage.json</c>) places and nine-slices them. The balls and the
/// currency coins are the board's own pictures, so an unlocked ball looks the same in the list and in play.
/// </summary>
public static class PackageArtCatalog
{
    public const string Bundle = "gamepackage";

    /// <summary>The board pictures the package shows as well, by their name in the package.</summary>
    private static readonly Dictionary<string, string> SharedWithBoard = new(StringComparer.Ordinal)
    {
        ["icon_gold"] = "icon_gold",
        ["icon_diamon"] = "icon_diamond",
        ["icon_pp"] = "icon_cash",
    };

    public static IReadOnlyList<ArtImage> Images { get; } = Build();

    /// <summary>
    /// Both spreads are enumerated here, which fixes the file list; the lambdas only capture their
    /// picture. The entry "btn_gold" becomes "btn_gold.png", with its name standing where a shared
    /// picture passes its Description. A new name in Build must not repeat a shared one such as
    /// "icon_gold", "icon_diamond" or "icon_cash", because the name decides the file name.
    /// </summary>
    public static GeneratedFamily Family { get; } = new("gamepackage-art",
        "the UI package's panels, buttons, bars, option icons, currency icons and balls",
        [.. Images.Select(i => new GeneratedFile(Bundle, i.Name + ".png", i.Name, () => i.Render().ToPng())),
         .. SharedBoardPictures()]);

    private static IEnumerable<GeneratedFile> SharedBoardPictures()
    {
        foreach (var asset in ArtCatalog.Balls.Assets.Concat(ArtCatalog.Icons.Assets))
        {
            // A ball keeps its board name if it ends in a digit: "ball_7" passes straight through.
            // Any other name goes to the lookup, keyed by board name, so "icon_diamon" gives
            // "icon_diamond" and an unlisted name gives null. The prefix test runs first, so the
            // last character is read only from a name that is not empty.
            var name = asset.Name.StartsWith("ball_", StringComparison.Ordinal) && char.IsDigit(asset.Name[^1])
                ? asset.Name
                : SharedWithBoard.GetValueOrDefault(asset.Name);
            // Null marks a board picture the package does not show, so new board art stays out
            // until it is mapped or matches the ball rule.
            if (name is not null)
                yield return new GeneratedFile(Bundle, name + ".png", asset.Description, () => asset.Draw().ToPng());
        }
    }

    private static List<ArtImage> Build()
    {
        // Entries store painters without running them. Most icon painters scale a 96-unit grid by
        // canvas width alone, so icon entries are square: at 56 pixels, the play disc's radius of
        // 44 becomes about 25.7.
        var images = new List<ArtImage>
        {
            // Panels and cards (nine-sliced by the package).
            new("panel_bg", 120, 120, c => PanelArt.Panel(c, Palette.PanelFill, 28)),
            new("panel_title", 120, 100, c => PanelArt.Panel(c, Palette.TitleBar, 28)),
            new("card_bg", 100, 100, c => PanelArt.Card(c, Palette.Card, 20)),
            new("card_shadow", 100, 100, c => c.Fill(Shapes.RoundedRect(8, 10, 84, 84, 24), Rgba.Black.WithAlpha(0.45), 8)),
            new("input_bg", 100, 100, c =>
            {
                // The literals repeat the entry's 100 × 100 size, so both must change together.
                var box = Shapes.RoundedRect(0, 0, 100, 100, 20);
                c.Fill(box, Palette.Well.WithAlpha(0.9));
                // Leaves a band from 1 to 3 pixels inside the edge: at distance -2 both operands
                // of Subtract give -1, which is full coverage. It is painted after the well so
                // that it lightens it.
                c.Fill(Shapes.Subtract(Shapes.Grow(box, -1), Shapes.Grow(box, -3)), Rgba.White.WithAlpha(0.2));
            }),
            new("pill_bg", 100, 80, c => PanelArt.Pill(c, Rgba.Black.WithAlpha(0.5), Rgba.Black.WithAlpha(0.4), false)),
            new("ribbon", 200, 160, PanelArt.Ribbon),
            new("glow", 256, 256, PanelArt.Glow),

            // Buttons: 260 × 120 faces, so a loader shows them unscaled; image children nine-slice them.
            new("btn_gold", 260, 120, c => PanelArt.Button(c, Palette.GoldTop, Palette.GoldBottom, 20)),
            new("btn_ad", 260, 120, c => PanelArt.Button(c, Palette.AdTop, Palette.AdBottom, 20)),
            new("btn_diamond", 260, 120, c => PanelArt.Button(c, Palette.DiamondTop, Palette.DiamondBottom, 20)),
            new("btn_cash", 260, 120, c => PanelArt.Button(c, Palette.CashTop, Palette.CashBottom, 20)),
            new("btn_plain", 260, 120, c => PanelArt.Button(c, Palette.PlainTop, Palette.PlainBottom, 20)),
            new("btn_round", 100, 100, c => PanelArt.RoundButton(c, Palette.PlainTop, Palette.PlainBottom)),
            new("tab_on", 320, 100, c => PanelArt.Tab(c, Palette.TitleBar.Lighter(0.08), Palette.TitleBar, Palette.GoldTop)),
            new("tab_off", 320, 100, c => PanelArt.Tab(c, Rgba.Hex("1A1728"), Rgba.Hex("15131F"), null)),

            // Bars.
            new("bar_bg", 100, 40, c => PanelArt.Pill(c, Palette.Well.WithAlpha(0.85), Palette.Well.WithAlpha(0.7), false)),
            new("bar_blood", 100, 40, c => PanelArt.Pill(c, Rgba.Hex("FF8A7A"), Rgba.Hex("E0404A"), true)),
            new("bar_speed", 100, 40, c => PanelArt.Pill(c, Palette.DiamondTop, Palette.DiamondBottom, true)),

            // Currencies and marks.
            new("icon_play", 56, 56, IconArt.Play),
            new("icon_close", 56, 56, IconArt.Close),
            new("icon_help", 56, 56, IconArt.Help),
            new("icon_check", 64, 64, IconArt.Check),
            new("icon_gear", 56, 56, IconArt.Gear),
            new("icon_keys", 56, 56, IconArt.Keyboard),
            new("slider_grip", 64, 64, IconArt.SliderGrip),
            new("spinner", 96, 96, IconArt.Spinner),
            new("logo_paypal", 96, 96, IconArt.LogoPayPal),
            new("logo_amazon", 96, 96, IconArt.LogoAmazon),

            // Option icons, named by the option table's IconName.
            new("icon_ball", 96, 96, IconArt.Ball),
            new("icon_attack", 96, 96, IconArt.Attack),
            new("icon_speed", 96, 96, IconArt.Speed),
            new("icon_earning", 96, 96, IconArt.Earning),
            new("icon_autoclick", 96, 96, IconArt.WithAdBadge(IconArt.AutoClick)),
            new("icon_attack_buff", 96, 96, IconArt.WithAdBadge(IconArt.Attack)),
            new("icon_speed_buff", 96, 96, IconArt.WithAdBadge(IconArt.Speed)),
            new("icon_earning_buff", 96, 96, IconArt.WithAdBadge(IconArt.Earning)),
            new("icon_coins", 96, 96, IconArt.Coins),
            new("icon_attack_boost", 96, 96, IconArt.WithBoostBadge(IconArt.Attack)),
            new("icon_speed_boost", 96, 96, IconArt.WithBoostBadge(IconArt.Speed)),
            new("icon_earning_boost", 96, 96, IconArt.WithBoostBadge(IconArt.Earning)),
        };

        return images;
    }
}
