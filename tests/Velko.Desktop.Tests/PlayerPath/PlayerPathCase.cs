using Velko.Gui.Showcase;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// One row of the player's-path table: a screen (a name of the show catalogue, or <see cref="Play"/> for the board
/// of level 3 in play), a language and a window size.
/// </summary>
public sealed record PlayerPathCase(string Screen, string Language, int Width, int Height)
{
    /// <summary>The main screen over a board in play, as <c>--play-level 3</c> opens it.</summary>
    public const string Play = "play";

    public const int PlayLevel = 3;

    public static readonly string[] Languages = ["en", "zh"];

    public static readonly (int Width, int Height)[] Sizes = [(540, 960), (540, 1170), (1200, 800)];

    /// <summary>Names a few screens (comma-separated) to run only those, while working on them.</summary>
    public const string OnlyVariable = "VELKO_PLAYER_PATH_SCREENS";

    /// <summary>Every screen of the catalogue and the board in play (or those <see cref="OnlyVariable"/> names).</summary>
    public static IEnumerable<string> Screens
    {
        get
        {
            var all = ShowCatalogue.Screens.Select(s => s.Name).Prepend(Play);
            var only = Environment.GetEnvironmentVariable(OnlyVariable)?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return only is { Length: > 0 } ? all.Where(only.Contains) : all;
        }
    }

    /// <summary>The whole table: every screen in both languages at every size.</summary>
    public static IEnumerable<PlayerPathCase> All() =>
        from screen in Screens
        from language in Languages
        from size in Sizes
        select new PlayerPathCase(screen, language, size.Width, size.Height);

    /// <summary>The frames after which the screen has settled (its opening animations ended).</summary>
    public int SettledFrame => Screen == Play ? 90 : ShowCatalogue.Find(Screen)!.SettledFrame;

    /// <summary>Starts a fresh run of this case and lets it settle.</summary>
    internal WindowPathGame Start()
    {
        var game = WindowPathGame.Start(Screen == Play ? null : Screen, PlayLevel, Language, (Width, Height));
        game.Frame(SettledFrame);
        game.QuietTheBoard();
        return game;
    }

    public override string ToString() => $"{Screen} {Language} {Width}x{Height}";
}
