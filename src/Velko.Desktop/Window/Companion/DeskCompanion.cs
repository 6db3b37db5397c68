using System.Globalization;
using Raylib_cs;
using Velko.Desktop.Headless;
using Velko.Game;
using Velko.Gui;
using Velko.Gui.Settings;
using Velko.Platform.Engine;
using Velko.Platform.Preferences;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Window.Companion;

/// <summary>
/// The desk companion in the game window: follows the player's <see cref="DeskTileSwitch"/> (the D key, the
/// settings row, a double click on the tile), lays the game out for the tile, moves the tile under a drag, and
/// shows the board with the gold per second above it. Nobody can tap a panel on the tile, so a panel that waits
/// takes the choice of a player who keeps playing, as headless; the game itself runs on at its full pace.
/// </summary>
internal sealed class DeskCompanion : IDisposable
{
    private readonly DeskTile _tile;
    private readonly DeskTileSwitch _switch;
    private readonly TilePointer _pointer = new();
    private readonly TileBand _band;
    private readonly DefaultChoices _choices = new(TextWriter.Null);
    private TileLayout _layout = TileLayout.Default;
    private TileSpell? _spell;
    private bool _reopen;

    public DeskCompanion(IWindowFrame frame, WidgetSystem widgets, PreferencesStore? preferences, (int Width, int Height) fullMinimum)
    {
        _tile = new DeskTile(frame, new TilePlaces(preferences), fullMinimum);
        _switch = DeskTileSwitch.Current;
        _band = new TileBand(widgets);
        _reopen = _tile.WasOnLastRun;
    }

    public bool IsOn => _tile.IsOn;

    /// <summary>
    /// Shrinks or restores the window as the switch now says, then follows the pointer on the tile. A window that
    /// was the tile when the last run ended becomes the tile again once <paramref name="started"/>: the tile's
    /// layout follows the board, which is not there before.
    /// </summary>
    public void BeforeFrame(bool started)
    {
        if (_reopen && started)
        {
            _reopen = false;
            _switch.Wanted = true;
        }

        if (_switch.Wanted != _tile.IsOn)
        {
            if (_switch.Wanted)
            {
                _layout = TileLayout.FromScene();
                _band.Refresh();
                _tile.Shrink(_layout.Height);
            }
            else
            {
                _tile.Restore();
                ReportSpell();
            }
        }

        if (!_tile.IsOn)
        {
            return;
        }

        var action = _pointer.Update(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), Raylib.GetTime());
        _tile.MoveBy(action.MoveX, action.MoveY);
        if (action.Dropped)
        {
            _tile.Dropped();
        }

        if (action.Restore)
        {
            _switch.Wanted = false;
        }
    }

    /// <summary>The game's area in the tile's framebuffer.</summary>
    public Viewport GameArea(int width, int height) => _layout.GameArea(width, height);

    /// <summary>
    /// After a frame of the game that let <paramref name="seconds"/> real seconds pass: the rate, the band, panels
    /// that wait, and the count of what the tile cost.
    /// </summary>
    public void AfterFrame(World world, int frame, float seconds, long framesDrawn)
    {
        if (!_tile.IsOn)
        {
            return;
        }

        _band.Update(_layout, GoldPerSecond(), seconds);
        _choices.AfterFrame(frame);
        _spell ??= new TileSpell(world, framesDrawn);
        _spell.Seconds += seconds;
        _spell.FramesDrawn = framesDrawn;
    }

    /// <summary>One line on the time the window was the tile: play, physics steps and frames drawn, each a second.</summary>
    private void ReportSpell()
    {
        if (_spell is not { } spell || spell.Seconds <= 0)
        {
            _spell = null;
            return;
        }

        _spell = null;
        var time = spell.World.Time;
        double steps = (time.fixedTimeAsDouble - spell.FixedTimeAtStart) / time.fixedDeltaTime;
        long drawn = spell.FramesDrawn - spell.FramesDrawnAtStart;
        spell.World.Log.Log(string.Create(CultureInfo.InvariantCulture,
            $"{SpellLinePrefix} {spell.Seconds:0.0} s of play, {steps:0} physics steps ({steps / spell.Seconds:0.0} a second), {drawn} frames drawn ({drawn / spell.Seconds:0.0} a second)"));
    }

    /// <summary>The start of the line that reports a spell as the tile.</summary>
    public const string SpellLinePrefix = "desk tile:";

    /// <summary>A time the window was the tile, counted from its first frame.</summary>
    private sealed class TileSpell(World world, long framesDrawn)
    {
        public World World { get; } = world;

        public double FixedTimeAtStart { get; } = world.Time.fixedTimeAsDouble;

        public long FramesDrawnAtStart { get; } = framesDrawn;

        public double Seconds { get; set; }

        public long FramesDrawn { get; set; } = framesDrawn;
    }

    /// <summary>The band above the board, over the scene.</summary>
    public void Draw(DrawList list) => _band.Draw(list);

    public void Dispose()
    {
        // A tile closed with the game keeps its place for the next time.
        _tile.Dropped();
        ReportSpell();
    }

    /// <summary>The main screen's own earning meter, so the tile and the top bar show one figure.</summary>
    private static double GoldPerSecond() =>
        Facades.UI.GetUI<UIGame>() is { } screen ? screen.Earnings.GoldPerSecond(screen.Earnings.Now) : 0;
}
