using Velko.Platform.Text;
using Velko.Platform.Widgets;

namespace Velko.Gui.Pictures;

/// <summary>The looks of the screens built in code (the gallery, the board editor): colours, text and buttons of the art direction.</summary>
public static class ScreenParts
{
    public static readonly Color Backdrop = new(0.078f, 0.067f, 0.122f, 1f);
    public static readonly Color PanelFill = new(0.118f, 0.106f, 0.18f, 0.92f);
    public static readonly Color PanelStroke = new(1f, 1f, 1f, 0.1f);
    public static readonly Color TitleBar = new(0.173f, 0.153f, 0.271f, 1f);
    public static readonly Color Gold = new(1f, 0.835f, 0.29f, 1f);
    public static readonly Color GoldDark = new(0.227f, 0.137f, 0f, 1f);
    public static readonly Color Diamond = new(0.498f, 0.91f, 1f, 1f);
    public static readonly Color Cash = new(0.357f, 0.89f, 0.541f, 1f);
    /// <summary>The warning red, a little lighter than the art guide's #FF5A5A so that it reads at 4.5:1 on the cards and panels.</summary>
    public static readonly Color Warning = new(1f, 0.42f, 0.42f, 1f);

    /// <summary>The warning red as a fill under white text (white on the lighter red stood at 3:1).</summary>
    public static readonly Color WarningFill = new(0.776f, 0.157f, 0.157f, 1f);
    public static readonly Color Secondary = new(0.725f, 0.702f, 0.839f, 1f);

    public const int TitleSize = 56;
    public const int ButtonSize = 44;
    public const int BodySize = 36;
    public const int SmallSize = 32;
    public const float Margin = 40f;
    public const float Gap = 24f;
    public const float ButtonRadius = 20f;
    public const float PanelRadius = 28f;

    /// <summary>The screens built in code cover the whole game, the top bar included.</summary>
    public const int ScreenSortingOrder = GuiManager.CoveringScreenOrder;

    private static readonly TextEffects Outline = new(new Color(0.04f, 0.03f, 0.08f, 0.9f), 2f, Color.clear, Vec2.zero);

    /// <summary>A text of the given size and colour in a box; titles and numbers get the dark outline that reads over any board.</summary>
    public static TextFieldWidget Text(string text, int size, Color color, float width, float height, TextAlign align = TextAlign.Left, bool outline = false)
    {
        var field = new TextFieldWidget
        {
            FontSize = size,
            Color = color,
            Align = align,
            VerticalAlign = TextVerticalAlign.Middle,
            SingleLine = true,
            AutoSize = TextAutoSize.Shrink,
            Touchable = false,
        };
        if (outline)
        {
            field.Effects = Outline;
        }

        field.SetSize(width, height);
        field.Text = text;
        return field;
    }

    /// <summary>A rounded panel with the faint inner stroke.</summary>
    public static GraphWidget Panel(float width, float height, Color? fill = null, float radius = PanelRadius)
    {
        var panel = new GraphWidget
        {
            Shape = GraphShape.RoundedRect,
            FillColor = fill ?? PanelFill,
            LineColor = PanelStroke,
            LineSize = 2f,
            CornerRadius = radius,
        };
        panel.SetSize(width, height);
        return panel;
    }

    /// <summary>A button of the given fill with its label centred; it dips while pressed and runs <paramref name="onClick"/> on a click.</summary>
    public static ButtonWidget Button(string label, float width, float height, Color fill, Color textColor, Action onClick, int textSize = ButtonSize)
    {
        var button = new ButtonWidget { Opaque = true };
        button.SetSize(width, height);
        var face = Panel(width, height, fill, ButtonRadius);
        face.Name = "face";
        face.Touchable = false;
        button.AddChild(face);
        var title = Text(label, textSize, textColor, width - 24f, height, TextAlign.Center);
        title.Name = "title";
        title.SetPosition(12f, 0f);
        button.AddChild(title);
        button.OnClick.Set(onClick);
        return button;
    }

    /// <summary>Shows a button as chosen (a bright outline) or not.</summary>
    public static void MarkChosen(ButtonWidget button, bool chosen)
    {
        button.Selected = chosen;
        if (button.GetChild("face") is GraphWidget face)
        {
            face.LineColor = chosen ? Diamond : PanelStroke;
            face.LineSize = chosen ? 5f : 2f;
        }
    }

    /// <summary>A time in seconds as the screens show it: "42.5 s" under a minute (its unit in the player's language), "3:07" under an hour, "1:02:07" beyond.</summary>
    public static string Duration(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            return "-";
        }

        if (seconds < 60)
        {
            return Velko.Localization.LocalText.Or("time_seconds", "{0} s")
                .Replace("{0}", seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        var time = TimeSpan.FromSeconds(Math.Round(seconds));
        return time.TotalHours >= 1
            ? $"{(int)time.TotalHours}:{time.Minutes:00}:{time.Seconds:00}"
            : $"{time.Minutes}:{time.Seconds:00}";
    }
}
