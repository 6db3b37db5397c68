using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Velko.Desktop.Simulation;

/// <summary>
/// The console's view of a simulation: on a terminal one bar redrawn in place, with each bot's count of levels;
/// elsewhere (a pipe, a log, CI) one plain line per level played, which a parent run also reads from its bots.
/// </summary>
internal sealed class SimulationProgress
{
    private const int BarWidth = 30;

    private readonly TextWriter _output;
    private readonly bool _terminal;
    private readonly IReadOnlyList<BotKind> _bots;
    private readonly int _levelsPerBot;
    private readonly int[] _done;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Lock _lock = new();
    private long _lastDrawn = -1;

    public SimulationProgress(TextWriter output, bool terminal, IReadOnlyList<BotKind> bots, int levelsPerBot)
    {
        _output = output;
        _terminal = terminal;
        _bots = bots;
        _levelsPerBot = levelsPerBot;
        _done = new int[bots.Count];
    }

    /// <summary>The plain line of one level, as a bot's run prints it.</summary>
    public static string Line(BotKind bot, LevelResult level) => string.Create(
        CultureInfo.InvariantCulture,
        $"{BotKinds.Name(bot)}: level {level.Level} {(level.Cleared ? "cleared in" : "given up after")} {BalanceReport.Duration(level.Seconds)} of play, {level.Bought.Total} {(level.Bought.Total == 1 ? "upgrade" : "upgrades")} bought");

    /// <summary>The bot and level of a plain line, or null for another line.</summary>
    public static (BotKind Bot, int Level)? ReadLine(string line)
    {
        int colon = line.IndexOf(": level ", StringComparison.Ordinal);
        if (colon <= 0 || !BotKinds.TryParse(line[..colon], out var bot))
        {
            return null;
        }

        string rest = line[(colon + ": level ".Length)..];
        int space = rest.IndexOf(' ', StringComparison.Ordinal);
        return space > 0 && int.TryParse(rest[..space], NumberStyles.None, CultureInfo.InvariantCulture, out int level) ? (bot, level) : null;
    }

    /// <summary>One more level of <paramref name="bot"/> done; <paramref name="line"/> is what a plain console shows.</summary>
    public void LevelDone(BotKind bot, string line)
    {
        lock (_lock)
        {
            int index = IndexOf(bot);
            _done[index] = Math.Min(_done[index] + 1, _levelsPerBot);
            if (_terminal)
            {
                Draw(force: false);
            }
            else
            {
                _output.WriteLine(line);
                _output.Flush();
            }
        }
    }

    /// <summary>A bot's run ended (perhaps early, at a level given up): its share of the bar is full.</summary>
    public void BotDone(BotKind bot)
    {
        lock (_lock)
        {
            _done[IndexOf(bot)] = _levelsPerBot;
            if (_terminal)
            {
                Draw(force: true);
            }
        }
    }

    /// <summary>Ends the bar's line.</summary>
    public void Finish()
    {
        lock (_lock)
        {
            if (_terminal)
            {
                Draw(force: true);
                _output.WriteLine();
            }
        }
    }

    private int IndexOf(BotKind bot)
    {
        for (int i = 0; i < _bots.Count; i++)
        {
            if (_bots[i] == bot)
            {
                return i;
            }
        }

        throw new ArgumentException($"bot {BotKinds.Name(bot)} is not part of this run", nameof(bot));
    }

    private void Draw(bool force)
    {
        // A bar redrawn for every level of three fast bots would flicker: at most ten times a second.
        long now = _clock.ElapsedMilliseconds;
        if (!force && _lastDrawn >= 0 && now - _lastDrawn < 100)
        {
            return;
        }

        _lastDrawn = now;
        int total = _levelsPerBot * _bots.Count;
        int done = _done.Sum();
        int filled = total == 0 ? BarWidth : done * BarWidth / total;
        var line = new StringBuilder("\r[");
        line.Append('#', filled).Append('.', BarWidth - filled).Append("] ");
        line.Append(CultureInfo.InvariantCulture, $"{done * 100 / Math.Max(1, total),3}%  ");
        for (int i = 0; i < _bots.Count; i++)
        {
            line.Append(CultureInfo.InvariantCulture, $"{BotKinds.Name(_bots[i])} {_done[i]}/{_levelsPerBot}  ");
        }

        line.Append(CultureInfo.InvariantCulture, $"{_clock.Elapsed:m\\:ss}");
        _output.Write(line.ToString());
        _output.Flush();
    }
}
