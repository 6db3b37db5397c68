using Velko.Game;
using Velko.Gui;
using Velko.Gui.Settings;
using Velko.Platform.Container;
using Velko.API.UI;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// Walks one row of the table as a player would: every drawn control pressed in turn, then every key. A press that
/// moved the game elsewhere (a panel opened or closed, a restart asked for) leaves the next press a fresh run of the
/// row, so each control is pressed on the screen it was found on. While the game speaks Chinese (a Chinese row, or
/// an English one after L), the texts drawn on opening and after every press are read for English.
/// </summary>
internal sealed partial class PlayerPathWalk(PlayerPathCase row, Action<string> log)
{
    private WindowPathGame? _game;
    private HashSet<string> _changesByThemselves = [];
    private bool _moved;
    private readonly List<string> _english = [];
    private readonly HashSet<string> _englishSeen = [];

    /// <summary>One line per English text met on a Chinese screen so far: the screen, what led there, the text and its words.</summary>
    public IReadOnlyList<string> EnglishTexts => _english;

    /// <summary>Presses every drawn control; returns one line per control that did not react.</summary>
    public async Task<List<string>> PressEveryControlAsync()
    {
        var failures = new List<string>();
        try
        {
            await FreshAsync();
            var controls = _game!.DrawnControls();
            log($"{row}: {controls.Count} controls drawn: {string.Join(", ", controls.Select(c => c.Name))}");
            foreach (var found in controls)
            {
                if (PlayerPathKnownFaults.Reason(row, found.Name) is { } reason)
                {
                    log($"{row}: {found} left out: {reason}");
                    continue;
                }

                if (found.Widget is Velko.Platform.Widgets.ButtonWidget { Selected: true, Mode: not Velko.Platform.Widgets.ButtonMode.Check })
                {
                    continue; // the tab or choice already chosen: choosing it again changes nothing
                }

                if (_moved)
                {
                    await FreshAsync();
                }

                var control = _game.DrawnControls().Find(c => c.Name == found.Name);
                if (control is null)
                {
                    failures.Add($"{row}: {found} was drawn on a fresh start and is not now");
                    continue;
                }

                string? failure = Press(control.ToString(), () => _game.Press(control.Centre));
                if (failure is not null)
                {
                    failures.Add($"{failure} (pressed at {control.Centre.x:0},{control.Centre.y:0} of {control.DrawnRect})");
                }
            }
        }
        finally
        {
            await EndAsync();
        }

        return failures;
    }

    /// <summary>Presses every key where it should answer; returns one line per key that did not.</summary>
    public async Task<List<string>> PressEveryKeyAsync()
    {
        var failures = new List<string>();
        try
        {
            await FreshAsync();
            foreach (var key in PlayerKey.All)
            {
                if (_moved)
                {
                    await FreshAsync();
                }

                if (PlayerPathKnownFaults.Reason(row, key.ToString()) is { } reason)
                {
                    log($"{row}: {key} left out: {reason}");
                    continue;
                }

                if (!Answers(key))
                {
                    continue;
                }

                if (Press(key.ToString(), () => _game!.PressKey(key)) is { } failure)
                {
                    failures.Add(failure);
                }
            }
        }
        finally
        {
            await EndAsync();
        }

        return failures;
    }

    /// <summary>Presses, then compares what the player sees; null when something reacted.</summary>
    private string? Press(string what, Action press)
    {
        var before = _game!.Probe();
        var drawnBefore = _game.DrawnControls().ConvertAll(c => c.Name);
        press();
        ReadTextsForEnglish($"after {what}");
        var after = _game.Probe();
        var changed = GameStateProbe.Differences(before, after).Where(f => !_changesByThemselves.Contains(f)).ToList();
        // Elsewhere now (other controls drawn, a preference or the language changed, a restart asked): the next press starts afresh.
        _moved = !drawnBefore.SequenceEqual(_game.DrawnControls().ConvertAll(c => c.Name))
            || changed.Any(f => f.StartsWith("shown:", StringComparison.Ordinal) || f is "restart" or "desk tile" || f.StartsWith("preference:", StringComparison.Ordinal))
            || _game.Run.Session.Restart.IsRequested;
        if (changed.Count == 0)
        {
            return $"{row}: {what} did not react";
        }

        log($"{row}: {what} -> {string.Join(", ", changed.Take(4))}{(changed.Count > 4 ? $" and {changed.Count - 4} more" : "")}");
        return null;
    }

    /// <summary>Whether the game should answer this key on the screen as it is now.</summary>
    private bool Answers(PlayerKey key)
    {
        _game!.Run.Enter(); // the game began in FreshAsync: its run is in force there, not here

        // A text input with the keyboard takes what is typed while it has room; the game's and the window's keys wait.
        if (_game.Root.FocusedInput is { } input)
        {
            return key.Typed is not null && (input.MaxLength == 0 || input.Text.Length < input.MaxLength);
        }

        var manager = ((GuiSystem)AppContainer.Resolve<IUI>()).Manager!;
        bool codeScreen = manager.CoveredByScreen();
        var screen = Facades.UI.GetUI<UIGame>();
        bool mainUncovered = !codeScreen && !_game!.TileShown && manager.TopPanel() is null && screen is { IsOpen: true };
        return key.Name switch
        {
            "1" or "2" or "3" or "4" => mainUncovered && CanBuy(screen!, key.Name[0] - '1'),
            "Q" or "W" or "E" => mainUncovered && !TabSelected(screen!, "QWE".IndexOf(key.Name, StringComparison.Ordinal)),
            "F1" or "pad Select" => !codeScreen && !_game!.TileShown,
            "pad LB" or "pad RB" => mainUncovered,
            "Esc" or "pad B" => !_game!.TileShown && (codeScreen ? GalleryShown() : manager.TopPanel() is { } top ? HasCloseButton(top) : screen is { IsOpen: true }),
            // Start is the settings' button: the game's, so a screen built in code (B is its back) leaves it alone.
            "pad Start" => !_game!.TileShown && !codeScreen && (manager.TopPanel() is { } top ? HasCloseButton(top) : screen is { IsOpen: true }),
            "D" => !codeScreen,
            "F11" => !DeskTileSwitch.Current.Wanted,
            _ => !_game!.TileShown,
        };
    }

    /// <summary>Escape closes a panel as its close button does; one without waits for its choice.</summary>
    private static bool HasCloseButton(GuiPanel panel)
    {
        static bool Shows(Velko.Platform.Widgets.Widget? w) => w is { EffectiveVisible: true };
        var view = panel.View as Velko.Platform.Widgets.CompositeWidget;
        return Shows(view?.GetChild("m_BtnClose")) || Shows((view?.GetChild("m_Content") as Velko.Platform.Widgets.CompositeWidget)?.GetChild("m_BtnClose"));
    }

    /// <summary>The gallery answers Escape itself; the board editor only during a play-test.</summary>
    private bool GalleryShown() => _game!.Root.GetChild("Gallery") is { Visible: true };

    /// <summary>Whether the buy button of upgrade card <paramref name="index"/> takes a press now.</summary>
    private static bool CanBuy(UIGame screen, int index) =>
        screen.SectionList(0).GetChildAt(index) is Velko.GamePackage.UI_Item_GameOption card && card.m_BtnSpend.Enabled;

    private static bool TabSelected(UIGame screen, int index)
    {
        var view = (Velko.GamePackage.UI_UIGame)screen.View;
        return new[] { view.m_BtnBalls, view.m_BtnBuff, view.m_BtnIncome }[index].Selected;
    }

    private async Task FreshAsync()
    {
        await EndAsync();
        _game = row.Start();
        ReadTextsForEnglish("on opening");
        _changesByThemselves = ChangesByThemselves(_game);
        _moved = false;
    }

    /// <summary>What changes with no press over the time a press takes, twice over.</summary>
    private static HashSet<string> ChangesByThemselves(WindowPathGame game)
    {
        const int pressFrames = 3 + WindowPathGame.SettleFrames;
        var first = game.Probe();
        game.Frame(pressFrames);
        var second = game.Probe();
        game.Frame(pressFrames);
        var third = game.Probe();
        return [.. GameStateProbe.Differences(first, second), .. GameStateProbe.Differences(second, third)];
    }

    /// <summary>In Chinese, every drawn text that has English in it (<see cref="EnglishInChinese"/>), each named once.</summary>
    private void ReadTextsForEnglish(string when)
    {
        _game!.Run.Enter();
        if (Facades.Localization.Instance is not Velko.Localization.LocalizationSystem { CurrentLanguage: "zh" })
        {
            return;
        }

        // The About message's list names the third-party pieces and their licences as their licences name them, in
        // every language: only the line before it is read.
        string aboutList = Velko.Gui.Settings.ThirdPartyNotices.AboutMessage(Velko.Helper.GameVersion.Shown).Tail;
        foreach (var text in DrawnTexts.Find(_game!.Root))
        {
            string read = text.Text.EndsWith(aboutList, StringComparison.Ordinal) ? text.Text[..^aboutList.Length] : text.Text;
            if (!text.Typed && EnglishInChinese.Words(read) is { Count: > 0 } words && _englishSeen.Add(text.ToString()))
            {
                _english.Add($"{row} {when}: {text} is English in Chinese ({string.Join(", ", words)})");
            }
        }
    }

    private async Task EndAsync()
    {
        if (_game is not null)
        {
            await _game.DisposeAsync();
            _game = null;
        }
    }
}
