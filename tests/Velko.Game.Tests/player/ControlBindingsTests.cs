/*
 * Checks the rules by which an action gets a key or a pad button, both when the player chooses one
 * and when a stored choice is read back. Each test opens the bindings over a preferences file in
 * its own temporary folder, so a second opening shows what really reached the file. The
 * damaged-file tests write the file first and open it afterwards, because the stored entries are
 * judged on opening and each refusal adds a line to the shared log list.
 */
using Velko.Platform.Container;
using Velko.Platform.Preferences;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Game.Tests.Player;

/// <summary>The actions' keys and pad buttons over the preferences file: refusals, what is written, and a file edited by hand.</summary>
public sealed class ControlBindingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];
    private readonly AppRun _run = AppRun.Begin();

    /// <summary>
    /// The run ends before the folder it may still be using is deleted.
    /// </summary>
    public void Dispose()
    {
        _run.Dispose();
        _folder.Dispose();
    }

    private string FilePath => _folder.File(PreferencesStore.FileName);

    /// <summary>
    /// Reads the file anew at each call, while the log list is shared by the openings of one test.
    /// </summary>
    private ControlBindings Open() => new(PreferencesStore.Open(FilePath), _log.Add);

    /// <summary>
    /// The last column is the action named in the answer: the present holder when the key is taken,
    /// otherwise the action that asked. Music asking for S is answered with Taken and Sounds.
    /// </summary>
    public static TheoryData<GameAction, KeyCode, RebindResult, GameAction> KeyCases => new()
    {
        { GameAction.Music, KeyCode.K, RebindResult.Bound, GameAction.Music },
        { GameAction.Music, KeyCode.M, RebindResult.Bound, GameAction.Music }, // its own key again
        { GameAction.Music, KeyCode.S, RebindResult.Taken, GameAction.Sounds },
        { GameAction.AutoBuy, KeyCode.Digit1, RebindResult.Taken, GameAction.BuyUpgrade1 },
        { GameAction.Music, KeyCode.Tab, RebindResult.Reserved, GameAction.Music },
        { GameAction.Music, KeyCode.Space, RebindResult.Reserved, GameAction.Music },
        { GameAction.Music, KeyCode.Up, RebindResult.Reserved, GameAction.Music },
        { GameAction.Music, KeyCode.Escape, RebindResult.Reserved, GameAction.Music },
        { GameAction.Settings, KeyCode.Escape, RebindResult.Bound, GameAction.Settings }, // the back key is the settings' own
        { GameAction.Music, KeyCode.None, RebindResult.NotAKey, GameAction.Music },
        { GameAction.Music, (KeyCode)340, RebindResult.NotAKey, GameAction.Music }, // left Shift
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_key_is_given_unless_it_moves_the_focus_or_another_action_has_it(GameAction action, KeyCode key, RebindResult result, GameAction holder)
    {
        var bindings = Open();
        var before = bindings.KeyOf(action);

        var outcome = bindings.SetKey(action, key);

        Assert.Equal(new Rebinding(result, holder), outcome);
        // A refusal must leave the old key in place: after Music is refused S, it still has M.
        Assert.Equal(result == RebindResult.Bound ? key : before, bindings.KeyOf(action));
    }

    public static TheoryData<WidgetKey, RebindResult> PadCases => new()
    {
        { WidgetKey.PadY, RebindResult.Bound },
        { WidgetKey.PadStart, RebindResult.Taken }, // the settings'
        { WidgetKey.PadA, RebindResult.Reserved },
        { WidgetKey.PadB, RebindResult.Reserved },
        { WidgetKey.PadUp, RebindResult.Reserved },
        { WidgetKey.Enter, RebindResult.NotAKey },
    };

    [Theory]
    [MemberData(nameof(PadCases))]
    public void A_pad_button_is_given_unless_it_moves_the_focus_or_another_action_has_it(WidgetKey button, RebindResult result)
    {
        var bindings = Open();

        Assert.Equal(result, bindings.SetPad(GameAction.Music, button).Result);
        // Music has no pad button by default, so a refused one leaves null.
        Assert.Equal(result == RebindResult.Bound ? button : null, bindings.PadOf(GameAction.Music));
    }

    [Fact]
    public void Only_choices_off_the_default_are_written_and_they_are_read_back_by_name()
    {
        var bindings = Open();
        bindings.SetKey(GameAction.Music, KeyCode.K);
        bindings.SetPad(GameAction.Music, WidgetKey.PadY);
        bindings.SetKey(GameAction.Sounds, KeyCode.F5);
        bindings.SetKey(GameAction.Sounds, KeyCode.S); // back at its default: its entry goes

        string file = File.ReadAllText(FilePath);
        Assert.Contains("\"Prefs_Key_Bind_Music\": \"K\"", file);
        Assert.Contains("\"Prefs_Key_Pad_Music\": \"PadY\"", file);
        // Looks for the bare name, so neither a key entry nor a pad entry of that action may
        // remain in the file.
        Assert.DoesNotContain("Sounds", file);

        var again = Open();
        Assert.Equal(KeyCode.K, again.KeyOf(GameAction.Music));
        Assert.Equal(WidgetKey.PadY, again.PadOf(GameAction.Music));
        Assert.Equal(KeyCode.S, again.KeyOf(GameAction.Sounds));
        Assert.Empty(_log);
    }

    [Fact]
    public void Reset_removes_every_choice_and_is_announced()
    {
        var bindings = Open();
        bindings.SetKey(GameAction.Aim, KeyCode.G);
        var changes = new List<string>();
        // Subscribed after the first choice, so the list holds only what the reset announces.
        AppContainer.Subscribe<string>(PlayerPreferences.ChangedEvent, changes.Add);

        bindings.ResetToDefaults();

        Assert.Equal(KeyCode.T, bindings.KeyOf(GameAction.Aim));
        // The whole reset raises one change under the shared key, not one for each action.
        Assert.Equal([ControlBindings.ChangedKey], changes);
        // A fresh opening gives the default too, so the choice has left the file and not just the
        // memory.
        Assert.Equal(KeyCode.T, Open().KeyOf(GameAction.Aim));
    }

    /// <summary>
    /// Each row is a single entry of the file's string section, the action to look at and the key
    /// it must end up with. In most rows Music falls back to its default M; in the last its choice
    /// stands and the loser is checked instead.
    /// </summary>
    public static TheoryData<string, GameAction, KeyCode> DamagedKeys => new()
    {
        { "\"Prefs_Key_Bind_Music\": \"Banana\"", GameAction.Music, KeyCode.M },
        { "\"Prefs_Key_Bind_Music\": \"77\"", GameAction.Music, KeyCode.M }, // a number is no name
        { "\"Prefs_Key_Bind_Music\": \"\"", GameAction.Music, KeyCode.M },
        { "\"Prefs_Key_Bind_Music\": \"Tab\"", GameAction.Music, KeyCode.M },
        { "\"Prefs_Key_Bind_Music\": \"Escape\"", GameAction.Music, KeyCode.M },
        { "\"Prefs_Key_Bind_Music\": \"Digit1\"", GameAction.Music, KeyCode.M }, // the first buy's, earlier in the list
        // The music takes the sounds' S: the sounds, later in the list, are left without a key.
        { "\"Prefs_Key_Bind_Music\": \"S\"", GameAction.Sounds, KeyCode.None },
    };

    [Theory]
    [MemberData(nameof(DamagedKeys))]
    public void A_stored_key_that_cannot_stand_gives_way_with_a_line_in_the_log(string entry, GameAction action, KeyCode expected)
    {
        File.WriteAllText(FilePath, "{\"version\": 1, \"string\": {" + entry + "}}");

        var bindings = Open();

        Assert.Equal(expected, bindings.KeyOf(action));
        Assert.Single(_log);
        // Actions without a key are left out, since None may be shared; among the rest no key may
        // serve two actions. With S stored for Music, Sounds drops out of the list and S is
        // counted once.
        var keys = ControlBindings.Actions.Select(bindings.KeyOf).Where(k => k != KeyCode.None).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    /// <summary>
    /// In turn a button reserved for moving the focus, a keyboard key, a button that belongs to
    /// another action, and a name that is no button.
    /// </summary>
    [Theory]
    [InlineData("\"Prefs_Key_Pad_Music\": \"PadA\"")]
    [InlineData("\"Prefs_Key_Pad_Music\": \"Enter\"")]
    [InlineData("\"Prefs_Key_Pad_Music\": \"PadStart\"")]
    [InlineData("\"Prefs_Key_Pad_Music\": \"Nothing\"")]
    public void A_stored_pad_button_that_cannot_stand_gives_way_with_a_line_in_the_log(string entry)
    {
        File.WriteAllText(FilePath, "{\"version\": 1, \"string\": {" + entry + "}}");

        var bindings = Open();

        Assert.Null(bindings.PadOf(GameAction.Music));
        // The settings keep their button even when the file gives it to Music, so here the stored
        // entry yields to the default, unlike the S stored for Music among the keys.
        Assert.Equal(WidgetKey.PadStart, bindings.PadOf(GameAction.Settings));
        Assert.Single(_log);
    }

    [Fact]
    public void An_entry_of_the_wrong_kind_reads_as_the_default()
    {
        // The entry has the right name but sits in the section for whole numbers, so it does not
        // count as a stored key name and Music keeps M.
        File.WriteAllText(FilePath, "{\"version\": 1, \"int\": {\"Prefs_Key_Bind_Music\": 5}}");

        Assert.Equal(KeyCode.M, Open().KeyOf(GameAction.Music));
    }
}
