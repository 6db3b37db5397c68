/*
 * Holds a fixed table that ties a screen name to a description, a settling time in frames and the
 * delegate that puts up the sample. Find turns a typed name into its entry or null, and
 * UnknownScreenMessage words the error for a name that was not found. Describe prints the table as
 * aligned text. All three read the same Screens list, so its order is also the order of the
 * listing and of the error. Opening a screen is left to the caller, since nothing here runs an
 * entry's delegate.
 */
using TaviNS;
using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.UIPanel;

namespace Velko.Gui.Showcase;

/// <summary>
/// The screens the game opens on request with sample data (<c>--show NAME</c>). Adding a screen is one entry
/// here: the golden screenshots and the list pick it up.
/// </summary>
public static class ShowCatalogue
{
    /// <summary>The name that lists the catalogue instead of opening a screen.</summary>
    public const string ListName = "list";

    /// <summary>Frames a panel needs to scale in and its numbers to count up.</summary>
    private const int PanelSettles = 90;

    /// <summary>
    /// The table is built once, and building it opens nothing: the last argument is only stored, as
    /// a method name where the sample takes no argument and as a lambda where it needs one. Names
    /// must differ by more than letter case, because Find stops at the first match, and "list" must
    /// stay free for ListName. Samples such as MainScreen add gold and buy upgrades in the save in
    /// play, so a second screen opened in the same run starts from the first one's progress.
    /// Entries that settle in other than PanelSettles frames give their own number, such as 30 for
    /// the editor.
    /// </summary>
    public static IReadOnlyList<ShowScreen> Screens { get; } =
    [
        new("main", "the main screen over the board in play", false, PanelSettles, () => ShowSamples.MainScreen(tab: null)),
        new("upgrades", "the main screen with the upgrade cards in view", false, PanelSettles, () => ShowSamples.MainScreen(tab: 0)),
        new("upgrade-tip", "the tooltip of the attack card, as after the mouse rested on it", false, PanelSettles, ShowSamples.UpgradeTip),
        new("buffs", "the main screen with the buff cards in view, one buff running", false, PanelSettles, () => ShowSamples.MainScreen(tab: 1)),
        new("boosters", "the main screen with the booster cards in view", false, PanelSettles, () => ShowSamples.MainScreen(tab: 2)),
        new("gold-chart", "the last ten minutes of gold per second, opened from the top bar", false, PanelSettles, PaceSamples.Chart),
        new("offline", "the gold earned while away, with the offer to double it", false, PanelSettles, ShowSamples.Offline),
        new("offline-clock-back", "the welcome back after the clock was set back: nothing paid, and why", false, PanelSettles, ShowSamples.OfflineClockBack),
        new("sign-in", "the seven-day sign-in calendar on its third day", true, PanelSettles, ShowSamples.SignIn),
        new("cash-popup", "the cash reward pop-up", true, PanelSettles, ShowSamples.CashPopup),
        new("balance", "the cash balance and its cash-out buttons", true, PanelSettles, () => ShowSamples.Open(UIPPCashOut.UIName)),
        new("rules", "the rules of the cash rewards", true, PanelSettles, () => ShowSamples.Open(UIPPRule.UIName)),
        new("account", "the cash-out account form", true, PanelSettles, () => ShowSamples.Open(UIPPLogin.UIName)),
        new("cash-center", "the stock cash centre: the balance short of its one cash-out target", true, PanelSettles, StockShowSamples.Center),
        new("cash-center-ready", "the stock cash centre with the target reached", true, PanelSettles, StockShowSamples.CenterReady),
        new("cash-center-multi", "the stock cash centre's shelf of items", true, PanelSettles, StockShowSamples.CenterMulti),
        new("cash-item", "an item's detail on the stock shelf, with its conditions", true, PanelSettles, StockShowSamples.ItemDetail),
        new("cash-form", "the stock PayPal form", true, PanelSettles, StockShowSamples.Form),
        new("cash-fail", "the stock form refusing a malformed e-mail", true, PanelSettles, StockShowSamples.Fail),
        new("cash-submitted", "the stock form's word that the request was sent", true, PanelSettles, StockShowSamples.Success),
        new("cash-collect", "the stock collect pop-up of an ad reward", true, PanelSettles, StockShowSamples.Collect),
        new("message", "a one-button message", false, PanelSettles, ShowSamples.Message),
        new("save-failing", "the notice that the disk refuses saves, over the level in play", false, PanelSettles, ShowSamples.SaveFailing),
        new("ad-playing", "a rewarded ad playing over the level, with the seconds it has left", false, PanelSettles, ShowSamples.AdPlaying),
        new("level-banner", "the banner that opens a level", false, 40, ShowSamples.LevelBanner),
        new("settings", "the settings over the level in play", false, PanelSettles, ShowSamples.Settings),
        new("settings-end", "the settings scrolled to their last rows", false, PanelSettles, ShowSamples.SettingsEnd),
        new("about", "the About row's message: the version and the third-party pieces with their licences", false, PanelSettles, Settings.About.Show),
        new("keys", "the list of every key", false, PanelSettles, ShowSamples.Keys),
        new("keys-pad", "the key list while a gamepad is in use: the pad's buttons", false, PanelSettles, ShowSamples.PadKeys),
        new("controls", "the controls page: every action with its key and pad button, to give it another", false, PanelSettles, ShowSamples.Controls),
        new("stats", "the statistics after twenty cleared levels, with their clear times", false, PanelSettles, SaveShowSamples.Statistics),
        new("backups", "the rolling backups of the save, four of them", false, PanelSettles, SaveShowSamples.Backups),
        new("sync-conflict", "two saves that disagree, side by side, each with the button that keeps it", false, 30, SyncShowSamples.Conflict),
        new("auto-buy", "the auto-buyer on and save sync offline: the AUTO and sync pills over the board", false, PanelSettles, SyncShowSamples.AutoBuyOffline),
        new("sync-devices", "save sync in step: a pairing code with its expiry, the account's three machines and their remove buttons", false, 30, SyncShowSamples.Devices),
        new("sync-join", "a machine not paired yet: the code panel with a mistyped code and why it was refused", false, 30, SyncShowSamples.Join),
        new("aid-numbers", "the board with hit points as numbers (colour-blind aid)", false, PanelSettles,
            () => ShowSamples.ColourAid(Velko.Player.Preferences.ColourAid.Numbers)),
        new("aid-shading", "the board with hit points as shading (colour-blind aid)", false, PanelSettles,
            () => ShowSamples.ColourAid(Velko.Player.Preferences.ColourAid.Shading)),
        new("companion", "the desk tile: the board in play and its gold per second, in a small window on top", false, PanelSettles, ShowSamples.DeskTile),
        new("gallery", "the gallery of the 80 pictures, the first 23 cleared and the rest as silhouettes", false, 30, PictureShowSamples.Gallery),
        new("gallery-picture", "one cleared picture of the gallery shown large, with its best time and times cleared", false, 40, PictureShowSamples.GalleryPicture),
        new("editor", "the board editor on the heart of level 10, its left-right mirror on", false, 30, PictureShowSamples.Editor),
    ];

    /// <summary>The screen called <paramref name="name"/> (letter case ignored), or null.</summary>
    public static ShowScreen? Find(string name)
    {
        // ListName is not an entry, so looking up "list" gives null; a caller has to handle that
        // name before it treats null as an error.
        foreach (var screen in Screens)
        {
            // The whole name must match, so "Gold-Chart" finds "gold-chart" but "gold" finds
            // nothing. The ordinal comparison keeps the result the same under every system
            // language; under Turkish rules, for instance, "I" and "i" would not match.
            if (string.Equals(screen.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return screen;
            }
        }

        // An unknown name is an ordinary result here, not an exception; UnknownScreenMessage
        // supplies the wording for it.
        return null;
    }

    /// <summary>One line per screen: its name and what it shows.</summary>
    public static string Describe()
    {
        // The widest name has to be known before the first line can be padded, hence two passes
        // over the list. The longest is "offline-clock-back" with 18 letters.
        int width = 0;
        foreach (var screen in Screens)
        {
            width = Math.Max(width, screen.Name.Length);
        }

        var text = new System.Text.StringBuilder();
        foreach (var screen in Screens)
        {
            // Two extra spaces keep the longest name apart from its description. With a width of
            // 18 every description starts after 20 characters, so "main" is followed by 16 spaces.
            // The explicit '\n' gives the same text on every platform, where AppendLine would
            // follow the system's line ending.
            text.Append(screen.Name.PadRight(width + 2)).Append(screen.What).Append('\n');
        }

        // The text already ends in a line break, so printing it with WriteLine adds an empty line.
        return text.ToString();
    }

    /// <summary>The error for a name the catalogue lacks, naming the ones it has.</summary>
    public static string UnknownScreenMessage(string name)
    {
        // The names are collected from the table on each call, so a new entry shows up in the
        // error without a change here.
        var names = new List<string>();
        foreach (var screen in Screens)
        {
            names.Add(screen.Name);
        }

        // The name is quoted as it was typed and is not checked again, so call this only after
        // Find has returned null. For "gold" it begins: there is no screen "gold" to show; the
        // screens are main, upgrades, and so on in table order. The hint takes its word from
        // ListName, so renaming that constant keeps the advice right.
        return $"there is no screen \"{name}\" to show; the screens are {string.Join(", ", names)} (--show {ListName} says what each shows)";
    }
}
