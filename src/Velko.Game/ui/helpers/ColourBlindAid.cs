using Velko.Game;
using Velko.Game.Blocks;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Text;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Gui;

/// <summary>
/// The colour-blind aids on the board, so a block's state reads without telling colours apart (the crack
/// pictures already differ in shape). "Numbers": each block carries its hit points in white on a dark plate,
/// written through the one number formatter; the labels sit on the main screen just above the board (under
/// every panel), follow their blocks each frame and are rewritten only when a block's hit points change.
/// "Shading": each block darkens as it loses hit points (<see cref="BlockBehaviour"/> does it); a change of the
/// aid redraws every block at once.
/// </summary>
public sealed class ColourBlindAid : Behaviour
{
    private const float FontShareOfBlock = 0.62f;

    /// <summary>The name of every hit-point label (tests tell them from the screen's own texts by it).</summary>
    public const string LabelName = "HitPoints";

    /// <summary>The plate's share of the cell: the gap around it keeps the numbers of neighbouring blocks apart.</summary>
    private const float PlateShareOfBlock = 0.9f;

    // The digits sit on a dark plate instead of wearing an outline, which would take a third of a small cell's
    // width: three close-set digits then fill the plate at a size that still reads.
    private static readonly Color PlateColor = new(0.06f, 0.05f, 0.1f, 0.72f);
    private const float DigitSpacing = -1f;

    private readonly List<TextFieldWidget> _labels = new();
    private readonly List<GraphWidget> _plates = new();
    private readonly List<double> _shown = new();
    private EventSubscription? _aidChanged;
    private int _visible;

    /// <summary>The screen the labels are drawn on; set by the screen when it adds this behaviour.</summary>
    public CompositeWidget? Host { get; set; }

    /// <summary>The index among the host's children the labels go at (just above the board's frame).</summary>
    public Func<int>? LayerIndex { get; set; }

    /// <summary>Labels shown now (tests and diagnostics).</summary>
    public int VisibleCount => _visible;

    /// <summary>The label texts shown now, in board order (tests).</summary>
    public IEnumerable<string> VisibleTexts => _labels.Take(_visible).Select(label => label.Text);

    protected override void LateUpdate()
    {
        if (Host is not { IsDisposed: false } host || PlayerPreferences.Current?.ColourAid != ColourAid.Numbers
            || BlockContrller.Instance is not { } board)
        {
            HideFrom(0);
            return;
        }

        // A block's size on screen, from two corners of a cell, for a font that fits inside it.
        var origin = GuiPosHelper.WorldToGuiPos(Vec3.zero);
        var corner = GuiPosHelper.WorldToGuiPos(new Vec3(board.BlockSize.x, board.BlockSize.y, 0f));
        float blockSize = MathF.Min(MathF.Abs(corner.x - origin.x), MathF.Abs(corner.y - origin.y));
        int fontSize = Math.Max(8, (int)(blockSize * FontShareOfBlock));

        int used = 0;
        foreach (var block in board.DicRemainBlockIdWithPos.Values)
        {
            if (block.CurBlood <= 0 || !block.gameObject.activeInHierarchy || block.IsReadyToDestroy)
            {
                continue;
            }

            var label = LabelAt(used, host);
            if (_shown[used] != block.CurBlood || label.FontSize != fontSize)
            {
                _shown[used] = block.CurBlood;
                label.FontSize = fontSize;
                label.Text = HitPointsText.Of(block.CurBlood);
            }

            var at = host.RootToLocal(GuiPosHelper.WorldToGuiPos(block.transform.position));
            float plateSize = blockSize * PlateShareOfBlock;
            var plate = _plates[used];
            plate.SetSize(plateSize, plateSize * 0.62f);
            plate.CornerRadius = plateSize * 0.18f;
            plate.SetPosition(at.x - plate.Width / 2f, at.y - plate.Height / 2f);
            plate.Visible = true;
            label.SetSize(plateSize, plate.Height);
            label.SetPosition(at.x - plateSize / 2f, at.y - plate.Height / 2f);
            label.Visible = true;
            used++;
        }

        HideFrom(used);
        _visible = used;
    }

    protected override void Awake() =>
        _aidChanged = AppContainer.Subscribe<string>(PlayerPreferences.ChangedEvent, OnPreferenceChanged);

    private static void OnPreferenceChanged(string key)
    {
        if (key == PlayerPreferences.ColourAidKey && BlockContrller.Instance is { } board)
        {
            foreach (var block in board.DicRemainBlockIdWithPos.Values)
            {
                block.ShowDamage();
            }
        }
    }

    protected override void OnDestroy()
    {
        AppContainer.Unsubscribe(_aidChanged);
        foreach (var label in _labels)
        {
            label.Dispose();
        }

        foreach (var plate in _plates)
        {
            plate.Dispose();
        }

        _labels.Clear();
        _plates.Clear();
        _shown.Clear();
    }

    private TextFieldWidget LabelAt(int index, CompositeWidget host)
    {
        if (index < _labels.Count)
        {
            return _labels[index];
        }

        var label = new TextFieldWidget
        {
            Name = LabelName,
            Align = TextAlign.Center,
            VerticalAlign = TextVerticalAlign.Middle,
            SingleLine = true,
            AutoSize = TextAutoSize.Shrink,
            Color = Color.white,
            LetterSpacing = DigitSpacing,
            Touchable = false,
        };
        // Three digits fit a cell only below the smallest size of the game's texts: resting the mouse on a
        // number shows it at the size of body text.
        label.Tooltip = HitPointsTip(label);
        var plate = new GraphWidget { Shape = GraphShape.RoundedRect, FillColor = PlateColor, Touchable = false };
        int layer = Math.Clamp(LayerIndex?.Invoke() ?? 0, 0, host.NumChildren);
        host.AddChildAt(label, layer);
        host.AddChildAt(plate, layer);
        _labels.Add(label);
        _plates.Add(plate);
        _shown.Add(double.NaN);
        return label;
    }

    // Built apart from LabelAt, which runs for every block each frame: a lambda there would make its closure on every call.
    private static Func<string?> HitPointsTip(TextFieldWidget label) =>
        () => Velko.Localization.LocalText.Or("tip_block_hit_points", "This block has {value} hit points")
            .Replace("{value}", label.Text, StringComparison.Ordinal);

    private void HideFrom(int index)
    {
        for (int i = index; i < _labels.Count; i++)
        {
            if (_labels[i].Visible)
            {
                _labels[i].Visible = false;
                _plates[i].Visible = false;
                _shown[i] = double.NaN;
            }
        }

        _visible = Math.Min(_visible, index);
    }
}
