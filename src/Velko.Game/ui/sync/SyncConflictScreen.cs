using Velko.Gui.Pictures;
using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Text;
using Velko.Platform.Widgets;
using static Velko.Gui.Pictures.ScreenTexts;

namespace Velko.Gui.Sync;

/// <summary>
/// The choice when this machine and the sync account both moved on: the two saves side by side (whose, level,
/// gold, time played, last played) and a button under each that keeps it; the other goes into the rolling
/// backups. "Decide later" (or Esc) leaves both as they are and play goes on with this machine's save.
/// </summary>
public sealed class SyncConflictScreen : Behaviour
{
    private const float Column = 1000f;
    private const float Top = 260f;

    private WidgetSystem _widgets = null!;
    private CompositeWidget _view = null!;
    private GraphWidget _backdrop = null!;
    private GraphWidget _panel = null!;
    private TextFieldWidget _title = null!;
    private TextFieldWidget _note = null!;
    private SyncSideCard _thisMachine = null!;
    private SyncSideCard _account = null!;
    private ButtonWidget _later = null!;
    private EventSubscription? _language;
    private Action<IWidgetInput>? _keys;
    private Vec2 _laidOutFor;

    /// <summary>The card of this machine's save (tests press its button).</summary>
    public ButtonWidget KeepThisMachine => _thisMachine.Keep;

    public ButtonWidget KeepAccount => _account.Keep;

    public ButtonWidget Later => _later;

    /// <summary>The screen over the game; <paramref name="choose"/> gets true to keep this machine's save.</summary>
    public static SyncConflictScreen Open(World world, SyncSide thisMachine, SyncSide account, Action<bool> choose)
    {
        var screen = new GameObject(world, "SyncConflict").AddComponent<SyncConflictScreen>();
        screen.Bind(thisMachine, account, choose);
        return screen;
    }

    public void Close() => gameObject.Destroy();

    protected override void Update()
    {
        var root = _widgets.Root;
        var size = new Vec2(root.LogicalWidth, root.LogicalHeight);
        if (size != _laidOutFor)
        {
            _laidOutFor = size;
            Layout(size.x, size.y);
        }
    }

    protected override void OnDestroy()
    {
        if (_language is not null)
        {
            AppContainer.Unsubscribe(_language);
        }

        _widgets.ShortcutKeys -= _keys;
        _view.RemoveFromParent();
        _view.Dispose();
    }

    private void Bind(SyncSide thisMachine, SyncSide account, Action<bool> choose)
    {
        _widgets = WidgetSystem.Instance;
        _view = new CompositeWidget { Name = "SyncConflict", Opaque = true, SortingOrder = ScreenParts.ScreenSortingOrder };
        _backdrop = new GraphWidget { Shape = GraphShape.Rect, FillColor = new Color(0f, 0f, 0f, 0.72f), Touchable = false };
        _view.AddChild(_backdrop);
        _panel = ScreenParts.Panel(Column, 1400f);
        _panel.Touchable = false;
        _view.AddChild(_panel);
        _title = ScreenParts.Text("", ScreenParts.TitleSize, Color.white, Column - 80f, 100f, TextAlign.Center, outline: true);
        _view.AddChild(_title);
        _note = ScreenParts.Text("", ScreenParts.SmallSize + 2, ScreenParts.Secondary, Column - 100f, 130f, TextAlign.Center);
        _note.SingleLine = false;
        _view.AddChild(_note);

        void Chosen(bool keepThisMachine)
        {
            Close();
            choose(keepThisMachine);
        }

        _thisMachine = new SyncSideCard(thisMachine, thisMachine: true, () => Chosen(true));
        _view.AddChild(_thisMachine.View);
        _account = new SyncSideCard(account, thisMachine: false, () => Chosen(false));
        _view.AddChild(_account.View);
        _later = ScreenParts.Button("", 420f, 96f, ScreenParts.PanelFill, Color.white, Close, 36);
        _view.AddChild(_later);

        _widgets.Root.AddChild(_view);
        _widgets.ShortcutKeys += _keys = input =>
        {
            if (input.WasPressed(WidgetKey.Escape))
            {
                Close();
            }
        };
        _language = AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, ApplyTexts);
        ApplyTexts();
        var root = _widgets.Root;
        _laidOutFor = new Vec2(root.LogicalWidth, root.LogicalHeight);
        Layout(_laidOutFor.x, _laidOutFor.y);
    }

    private void ApplyTexts()
    {
        _title.Text = Say("sync_conflict_title");
        _note.Text = Say("sync_conflict_note");
        _thisMachine.ApplyTexts();
        _account.ApplyTexts();
        if (_later.GetChild("title") is TextFieldWidget label)
        {
            label.Text = Say("sync_later");
        }
    }

    private void Layout(float width, float height)
    {
        _view.SetSize(width, height);
        _backdrop.SetSize(width, height);
        const float panelHeight = 1400f;
        float left = MathF.Round((width - Column) / 2f);
        float top = MathF.Round(Math.Max(Top / 2f, (height - panelHeight) / 2f));
        _panel.SetPosition(left, top);
        _title.SetPosition(left + 40f, top + 30f);
        _note.SetPosition(left + 50f, top + 130f);
        float cardWidth = (Column - 3 * ScreenParts.Gap - 40f) / 2f;
        _thisMachine.Layout(cardWidth);
        _account.Layout(cardWidth);
        _thisMachine.View.SetPosition(left + 20f + ScreenParts.Gap, top + 290f);
        _account.View.SetPosition(left + 20f + 2 * ScreenParts.Gap + cardWidth, top + 290f);
        _later.SetPosition(left + MathF.Round((Column - _later.Width) / 2f), top + 290f + SyncSideCard.Height + 50f);
    }
}
