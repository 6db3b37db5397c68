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
public sealed class SyncConflictScreen : CoveringScreen
{
    private const float Column = 1000f;
    private const float Top = 260f;

    private GraphWidget _panel = null!;
    private TextFieldWidget _title = null!;
    private TextFieldWidget _note = null!;
    private SyncSideCard _thisMachine = null!;
    private SyncSideCard _account = null!;
    private ButtonWidget _later = null!;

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

    private void Bind(SyncSide thisMachine, SyncSide account, Action<bool> choose)
    {
        CreateView("SyncConflict", new Color(0f, 0f, 0f, 0.72f));
        _panel = ScreenParts.Panel(Column, 1400f);
        _panel.Touchable = false;
        View.AddChild(_panel);
        _title = ScreenParts.Text("", ScreenParts.TitleSize, Color.white, Column - 80f, 100f, TextAlign.Center, outline: true);
        View.AddChild(_title);
        _note = ScreenParts.Text("", ScreenParts.SmallSize + 2, ScreenParts.Secondary, Column - 100f, 130f, TextAlign.Center);
        _note.SingleLine = false;
        View.AddChild(_note);

        void Chosen(bool keepThisMachine)
        {
            Close();
            choose(keepThisMachine);
        }

        _thisMachine = new SyncSideCard(thisMachine, thisMachine: true, () => Chosen(true));
        View.AddChild(_thisMachine.View);
        _account = new SyncSideCard(account, thisMachine: false, () => Chosen(false));
        View.AddChild(_account.View);
        _later = ScreenParts.Button("", 420f, 96f, ScreenParts.PanelFill, Color.white, Close, 36);
        View.AddChild(_later);

        Attach(Close);
        ApplyTexts();
        LayOutForWindow();
    }

    protected override void ApplyTexts()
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

    protected override void Layout(float width, float height)
    {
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
