using Velko.Platform.Widgets;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// The walk without the pointer: every drawn control must be reached with the drive's moves alone (Tab for the
/// keyboard; the pad's four directions, explored from the first stop as a player would steer) and then react to the
/// drive's press (Enter, A) as it does to a tap.
/// </summary>
internal sealed partial class PlayerPathWalk
{
    /// <summary>Reaches and presses every drawn control with <paramref name="drive"/>; one line per control that failed.</summary>
    public async Task<List<string>> DriveEveryControlAsync(FocusDrive drive)
    {
        var failures = new List<string>();
        try
        {
            await FreshAsync();
            var controls = _game!.DrawnControls();
            var routes = Explore(drive, failures);
            foreach (var control in controls.Where(c => !routes.ContainsKey(c.Name) && PlayerPathKnownFaults.Reason(row, c.Name) is null))
            {
                failures.Add($"{row}: {control} cannot be reached with the {drive} (reached: {string.Join(", ", routes.Keys)})");
            }

            log($"{row}: the {drive} reach {routes.Count} stops");
            foreach (var found in controls)
            {
                if (!routes.ContainsKey(found.Name) || PlayerPathKnownFaults.Reason(row, found.Name) is not null
                    || found.Widget is ButtonWidget { Selected: true, Mode: not ButtonMode.Check })
                {
                    continue;
                }

                if (_moved)
                {
                    await FreshAsync();
                }

                if (!Follow(drive, routes[found.Name], found.Name))
                {
                    failures.Add($"{row}: the {drive} did not lead to {found} again (the ring is on {FocusedName() ?? "nothing"}; stops now: {string.Join(", ", _game.Root.ControlFocus.Stops().Select(NameOf))})");
                    _moved = true;
                    continue;
                }

                if (Press($"{found} by the {drive}", () => _game.PressFocusKey(drive.PressKey, WindowPathGame.SettleFrames)) is { } failure)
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

    /// <summary>
    /// Every stop the drive's moves reach from the first one, each with the moves that lead there from a fresh
    /// screen (the first move only shows the ring). The pad's directions are tried from every stop reached, going
    /// back along known moves, as a breadth-first search.
    /// </summary>
    private Dictionary<string, List<WidgetKey>> Explore(FocusDrive drive, List<string> failures)
    {
        var routes = new Dictionary<string, List<WidgetKey>>(StringComparer.Ordinal);
        var first = drive.Moves[0];
        var drawn = _game!.DrawnControls();
        var mainActions = drawn.Where(c => c.Widget.MainAction).ToList();
        _game.PressFocusKey(first);
        if (FocusedName() is not { } start)
        {
            if (drawn.Count > 0)
            {
                failures.Add($"{row}: the first move of the {drive} shows no focus");
            }

            return routes;
        }

        if (mainActions.Count > 0 && !mainActions.Any(c => c.Widget == _game.Focused))
        {
            failures.Add($"{row}: the {drive} start on {start}, not on the main action {mainActions[^1]}");
        }

        routes[start] = [first];
        var edges = _padMoves;
        edges.Clear();
        // Every (stop, move) not tried yet; each round tries one whose stop the known moves lead to from here.
        var untried = new List<(string From, WidgetKey Move)>(drive.Moves.Select(m => (start, m)));
        string here = start;
        while (untried.Count > 0)
        {
            int next = untried.FindIndex(u => u.From == here);
            if (next < 0)
            {
                var known = Distances(here, edges);
                next = untried.FindIndex(u => known.ContainsKey(u.From));
                if (next < 0 || !GoTo(untried[next].From, ref here, edges))
                {
                    break; // what is left cannot be got to from here
                }
            }

            var (from, move) = untried[next];
            untried.RemoveAt(next);
            _game.PressFocusKey(move);
            if (FocusedName() is not { } to)
            {
                break;
            }

            edges[(from, move)] = to;
            here = to;
            if (!routes.ContainsKey(to) && !_game.DrawnControls().Any(c => c.Widget == _game.Focused))
            {
                failures.Add($"{row}: the {drive} put the focus on {to}, where a tap cannot reach it (behind a panel or out of view)");
            }

            if (!routes.ContainsKey(to))
            {
                routes[to] = [.. routes[from], move];
                untried.AddRange(drive.Moves.Select(m => (to, m)));
            }
        }

        return routes;
    }

    /// <summary>Moves the ring from <paramref name="here"/> to <paramref name="target"/> along known moves.</summary>
    private bool GoTo(string target, ref string here, Dictionary<(string From, WidgetKey Move), string> edges)
    {
        if (here == target)
        {
            return true;
        }

        var back = Distances(here, edges);
        if (!back.ContainsKey(target))
        {
            return false;
        }

        var moves = new List<WidgetKey>();
        for (string at = target; at != here; at = back[at].From)
        {
            moves.Add(back[at].Move);
        }

        moves.Reverse();
        foreach (var move in moves)
        {
            _game!.PressFocusKey(move);
        }

        here = FocusedName() ?? "";
        return here == target;
    }

    /// <summary>Breadth-first over the moves seen so far: every stop they lead to from <paramref name="here"/>, with the last move there.</summary>
    private static Dictionary<string, (string From, WidgetKey Move)> Distances(string here, Dictionary<(string From, WidgetKey Move), string> edges)
    {
        var back = new Dictionary<string, (string From, WidgetKey Move)>(StringComparer.Ordinal) { [here] = (here, default) };
        var queue = new Queue<string>([here]);
        while (queue.Count > 0)
        {
            string at = queue.Dequeue();
            foreach (var ((from, move), to) in edges)
            {
                if (from == at && !back.ContainsKey(to))
                {
                    back[to] = (at, move);
                    queue.Enqueue(to);
                }
            }
        }

        return back;
    }

    /// <summary>Replays a route on a fresh screen; true when it ends on <paramref name="name"/>.</summary>
    private bool Follow(FocusDrive drive, List<WidgetKey> route, string name)
    {
        if (drive == FocusDrive.Keys)
        {
            // Tab order is the route: Tab until the ring is there, at most once round.
            _game!.PressFocusKey(WidgetKey.Tab);
            for (int i = 0; i < 400 && FocusedName() != name; i++)
            {
                _game.PressFocusKey(WidgetKey.Tab);
            }

            return FocusedName() == name;
        }

        if (FocusedName() is null)
        {
            _game!.PressFocusKey(route[0]); // the first move shows the ring on the first stop
        }

        string here = FocusedName() ?? "";
        return GoTo(name, ref here, _padMoves) && FocusedName() == name;
    }

    /// <summary>Where each move of the pad led from each stop, as the exploration found it.</summary>
    private readonly Dictionary<(string From, WidgetKey Move), string> _padMoves = [];

    /// <summary>The ring's control named as the drawn controls are named.</summary>
    private string? FocusedName() => _game!.Focused is { } widget ? NameOf(widget) : null;

    private static string NameOf(Widget widget)
    {
        var parts = new List<string>();
        for (Widget w = widget; w.Parent is { } parent; w = parent)
        {
            if (parent is WidgetRoot)
            {
                parts.Add(w.Name);
                break;
            }

            parts.Add(parent is ListWidget || w.Name.Length == 0
                ? parent.GetChildIndex(w).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : w.Name);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }
}
