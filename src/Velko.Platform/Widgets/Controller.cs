namespace Velko.Platform.Widgets;

/// <summary>
/// A set of named pages of a component, one selected at a time. Gears of the component's children follow the
/// selected page (visibility, position, colour, look, icon).
/// </summary>
public sealed class Controller
{
    private readonly List<string> _pages;
    private readonly List<Gear> _gears = new();
    private int _selectedIndex;
    private EventListener? _onChanged;

    public Controller(string name, IEnumerable<string> pages, int selectedIndex = 0)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _pages = new List<string>(pages ?? throw new ArgumentNullException(nameof(pages)));
        if (_pages.Count == 0)
        {
            throw new ArgumentException($"controller \"{name}\" has no pages");
        }

        _selectedIndex = Math.Clamp(selectedIndex, 0, _pages.Count - 1);
    }

    public string Name { get; }

    public CompositeWidget? Owner { get; internal set; }

    public IReadOnlyList<string> Pages => _pages;

    public int PageCount => _pages.Count;

    public int PreviousIndex { get; private set; } = -1;

    /// <summary>The selected page; setting an index outside the pages is ignored.</summary>
    public int SelectedIndex
    {
        get => _selectedIndex;
        set
        {
            if (value < 0 || value >= _pages.Count || value == _selectedIndex)
            {
                return;
            }

            PreviousIndex = _selectedIndex;
            _selectedIndex = value;
            ApplyGears();
            if (_onChanged is not null && Owner is not null)
            {
                _onChanged.Call();
            }
        }
    }

    /// <summary>The selected page's name; setting an unknown name is ignored.</summary>
    public string SelectedPage
    {
        get => _pages[_selectedIndex];
        set
        {
            int index = _pages.IndexOf(value);
            if (index >= 0)
            {
                SelectedIndex = index;
            }
        }
    }

    public bool HasPage(string name) => _pages.Contains(name);

    /// <summary>Raised after the selection changes (the sender is the owner component).</summary>
    public EventListener OnChanged =>
        _onChanged ??= new EventListener(Owner ?? throw new InvalidOperationException($"controller \"{Name}\" has no owner"), WidgetEventType.Changed);

    internal void AddGear(Gear gear)
    {
        _gears.Add(gear);
        gear.Apply(_selectedIndex);
    }

    internal void ApplyGears()
    {
        foreach (var gear in _gears)
        {
            gear.Apply(_selectedIndex);
        }
    }
}
