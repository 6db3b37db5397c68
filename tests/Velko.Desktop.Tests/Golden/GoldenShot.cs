using Velko.Gui.Showcase;

namespace Velko.Desktop.Tests.Golden;

/// <summary>
/// One reference screenshot: a screen of the show catalogue in a window of a given size and language, taken at
/// the frame by which its opening animations have ended. The reference is docs/screens/<see cref="FileName"/>.
/// </summary>
public sealed record GoldenShot(string Screen, int Width, int Height, string Language, int Frame)
{
    public const int StandardWidth = 540;
    public const int StandardHeight = 960;

    /// <summary>The seed every reference is taken with.</summary>
    public const int Seed = 1;

    public string FileName
    {
        get
        {
            string size = Width == StandardWidth && Height == StandardHeight ? "" : $"-{Width}x{Height}";
            string language = Language == "en" ? "" : "-" + Language;
            return $"{Screen}{size}{language}.png";
        }
    }

    /// <summary>
    /// Every screen of the catalogue in the standard window, and the board in play in a tall, a taller and a wide
    /// window and in Chinese, the sign-in, the balance, the cash pop-up and some stock cash screens in Chinese, the gallery and the editor in other windows and Chinese,
    /// and the landscape arrangement at 1200 x 800, 1920 x 1080 and 2560 x 1080. A screen added to the catalogue gets its
    /// reference here without a change.
    /// </summary>
    public static IReadOnlyList<GoldenShot> All()
    {
        var shots = new List<GoldenShot>();
        foreach (var screen in ShowCatalogue.Screens)
        {
            shots.Add(new GoldenShot(screen.Name, StandardWidth, StandardHeight, "en", screen.SettledFrame));
        }

        int settled = ShowCatalogue.Find("main")!.SettledFrame;
        shots.Add(new GoldenShot("main", 540, 1170, "en", settled));
        shots.Add(new GoldenShot("main", 360, 900, "en", settled));
        shots.Add(new GoldenShot("main", 1200, 800, "en", settled));
        shots.Add(new GoldenShot("main", StandardWidth, StandardHeight, "zh", settled));
        shots.Add(new GoldenShot("ad-playing", StandardWidth, StandardHeight, "zh", ShowCatalogue.Find("ad-playing")!.SettledFrame));
        foreach (string screen in new[] { "offline-clock-back", "settings", "settings-end", "keys", "keys-pad", "controls", "upgrade-tip", "stats", "backups", "upgrades", "gold-chart", "sign-in", "balance", "cash-popup", "sync-conflict", "sync-devices", "sync-join", "auto-buy" })
        {
            shots.Add(new GoldenShot(screen, StandardWidth, StandardHeight, "zh", ShowCatalogue.Find(screen)!.SettledFrame));
        }

        // The stock cash centre covers a tall window to its bottom edge.
        shots.Add(new GoldenShot("cash-center", 540, 1170, "en", ShowCatalogue.Find("cash-center")!.SettledFrame));

        // The cash-out SDK's stock screens speak its own two-language table: the shelf, a detail and the pop-up in Chinese.
        foreach (string stock in new[] { "cash-center-multi", "cash-item", "cash-collect" })
        {
            shots.Add(new GoldenShot(stock, StandardWidth, StandardHeight, "zh", ShowCatalogue.Find(stock)!.SettledFrame));
        }

        // The screens built in code lay themselves out: the editor in a wide window, the gallery in a tall one, both in Chinese.
        shots.Add(new GoldenShot("editor", 1200, 800, "en", ShowCatalogue.Find("editor")!.SettledFrame));
        shots.Add(new GoldenShot("editor", StandardWidth, StandardHeight, "zh", ShowCatalogue.Find("editor")!.SettledFrame));
        shots.Add(new GoldenShot("gallery", 540, 1170, "en", ShowCatalogue.Find("gallery")!.SettledFrame));
        shots.Add(new GoldenShot("gallery-picture", StandardWidth, StandardHeight, "zh", ShowCatalogue.Find("gallery-picture")!.SettledFrame));
        shots.Add(new GoldenShot("sync-conflict", 360, 900, "en", ShowCatalogue.Find("sync-conflict")!.SettledFrame));
        shots.Add(new GoldenShot("sync-conflict", 1200, 800, "en", ShowCatalogue.Find("sync-conflict")!.SettledFrame));

        // The landscape arrangement of wide windows: the board in play at three widths in both languages, a level with
        // a buff running and the list scrolled, and panels centred over the whole window.
        foreach (var (width, height) in new[] { (1920, 1080), (2560, 1080) })
        {
            shots.Add(new GoldenShot("main", width, height, "en", settled));
        }

        foreach (var (width, height) in new[] { (1200, 800), (1920, 1080), (2560, 1080) })
        {
            shots.Add(new GoldenShot("main", width, height, "zh", settled));
        }

        shots.Add(Landscape("buffs", 1920, 1080, "en"));
        shots.Add(Landscape("buffs", 1200, 800, "zh"));
        shots.Add(Landscape("settings", 1920, 1080, "en"));
        shots.Add(Landscape("settings", 1920, 1080, "zh"));
        shots.Add(Landscape("settings", 2560, 1080, "en"));
        shots.Add(Landscape("sign-in", 1200, 800, "en"));
        shots.Add(Landscape("sign-in", 1200, 800, "zh"));
        shots.Add(Landscape("sign-in", 2560, 1080, "zh"));
        return shots;
    }

    private static GoldenShot Landscape(string screen, int width, int height, string language) =>
        new(screen, width, height, language, ShowCatalogue.Find(screen)!.SettledFrame);

    /// <summary>The command line that takes this shot into <paramref name="file"/>.</summary>
    public string[] Arguments(string file) =>
    [
        "--show", Screen, "--window", $"{Width}x{Height}", "--language", Language,
        "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "--frames", Frame.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", file,
    ];

    public override string ToString() => FileName;
}
