using Velko.API.Localization;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Gui;

/// <summary>
/// The text fields of a panel that show a text-table text: every text field of its view, bound or decoration,
/// down through nested components, buttons and list items, that carries its text id as custom data (a button or
/// label may carry the id of its title; a text input's id is that of its placeholder). Applying the language
/// walks the view as it is then, so list items added after the panel opened are translated too, and replaces
/// each field's text by the table's text, unless the table has none.
/// </summary>
public sealed class LocalizedTexts
{
    private readonly CompositeWidget? _view;

    public LocalizedTexts()
    {
    }

    private LocalizedTexts(CompositeWidget view)
    {
        _view = view;
    }

    /// <summary>The localisable fields of the view as it is now, with their text ids.</summary>
    public IReadOnlyList<(TextFieldWidget Field, string TextId)> Fields
    {
        get
        {
            var fields = new List<(TextFieldWidget, string)>();
            if (_view is { IsDisposed: false })
            {
                Walk(_view, fields);
            }

            return fields;
        }
    }

    /// <summary>The localisable fields of <paramref name="view"/>.</summary>
    public static LocalizedTexts Collect(CompositeWidget view) => new(view);

    /// <summary>Puts the current language's text into every localisable field of the view.</summary>
    public void Apply()
    {
        if (_view is null || !AppContainer.IsBound<ILocalization>())
        {
            return;
        }

        foreach (var (field, textId) in Fields)
        {
            string text = Facades.Localization.GetText(textId);
            if (text.Length == 0)
            {
                continue;
            }

            if (field is TextInputWidget input)
            {
                input.Placeholder = text;
            }
            else
            {
                field.Text = text; // template variables set earlier stay and fill the new text
            }
        }
    }

    private static void Walk(CompositeWidget parent, List<(TextFieldWidget, string)> fields)
    {
        // A button's or label's title without an id of its own takes the button's.
        if (parent is LabelWidget label && label.GetTextField() is { Data: null } title)
        {
            Add(fields, title, label.Data);
        }

        foreach (var child in parent.Children)
        {
            switch (child)
            {
                case TextFieldWidget field:
                    Add(fields, field, field.Data);
                    break;
                case CompositeWidget composite:
                    Walk(composite, fields);
                    break;
            }
        }
    }

    private static void Add(List<(TextFieldWidget, string)> fields, TextFieldWidget field, object? data)
    {
        if (data is string { Length: > 0 } textId && !field.IsDisposed)
        {
            fields.Add((field, textId));
        }
    }
}
