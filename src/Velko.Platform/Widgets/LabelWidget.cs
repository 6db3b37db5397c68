using Velko.Platform.Engine;

namespace Velko.Platform.Widgets;

/// <summary>A component with a title (its child "title") and an icon (its child "icon", a loader).</summary>
public class LabelWidget : CompositeWidget
{
    private Widget? _title;
    private Widget? _icon;

    /// <summary>The title's text; "" when the label has no title child.</summary>
    public string Title
    {
        get => GetTextField()?.Text ?? "";
        set
        {
            if (GetTextField() is { } textField)
            {
                textField.Text = value;
            }
        }
    }

    public Color TitleColor
    {
        get => GetTextField()?.Color ?? Color.white;
        set
        {
            if (GetTextField() is { } textField)
            {
                textField.Color = value;
            }
        }
    }

    public int TitleFontSize
    {
        get => GetTextField()?.FontSize ?? 0;
        set
        {
            if (GetTextField() is { } textField)
            {
                textField.FontSize = value;
            }
        }
    }

    /// <summary>The icon loader's URL ("ui://…" or a sprite name).</summary>
    public string Icon
    {
        get => (IconObject as LoaderWidget)?.Url ?? "";
        set
        {
            if (IconObject is LoaderWidget loader)
            {
                loader.Url = value;
            }
        }
    }

    public Widget? TitleObject => _title ??= GetChild("title");

    public Widget? IconObject => _icon ??= GetChild("icon");

    /// <summary>The text field that shows the title (looking inside a nested label or button).</summary>
    public TextFieldWidget? GetTextField() => TitleObject switch
    {
        TextFieldWidget field => field,
        LabelWidget label => label.GetTextField(),
        _ => null,
    };
}
