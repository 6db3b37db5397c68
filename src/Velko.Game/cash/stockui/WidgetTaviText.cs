using Velko.Platform.Widgets;

namespace TaviNS;

/// <summary>
/// The SDK text of a stock widget: a text field's text, an input's placeholder, or a button's or label's title.
/// The package names the text id in the widget's custom data.
/// </summary>
public sealed class WidgetTaviText : ITaviText
{
    private readonly Widget _widget;

    private WidgetTaviText(Widget widget) => _widget = widget;

    public string text
    {
        get => _widget switch
        {
            TextInputWidget input => input.Placeholder,
            TextFieldWidget textField => textField.Text,
            LabelWidget label => label.Title,
            _ => "",
        };
        set
        {
            switch (_widget)
            {
                case TextInputWidget input:
                    input.Placeholder = value;
                    break;
                case TextFieldWidget textField:
                    textField.Text = value;
                    break;
                case LabelWidget label:
                    label.Title = value;
                    break;
            }
        }
    }

    /// <summary>A <see cref="LanguageText"/> for every widget under <paramref name="root"/> whose data is an SDK text id.</summary>
    public static List<LanguageText> Collect(CompositeWidget root)
    {
        var found = new List<LanguageText>();
        Walk(root, found);
        return found;
    }

    private static void Walk(Widget widget, List<LanguageText> found)
    {
        if (widget.Data is string textId && textId.Length > 0 && widget is TextFieldWidget or LabelWidget)
        {
            found.Add(new LanguageText(textId, new WidgetTaviText(widget)));
        }

        if (widget is CompositeWidget composite)
        {
            foreach (var child in composite.Children)
            {
                Walk(child, found);
            }
        }
    }
}
