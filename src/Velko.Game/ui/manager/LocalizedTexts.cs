using Velko.API.Localization;
using Velko.GamePackage;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Gui;

/// <summary>
/// The text fields of a panel that show a text-table text: the bound text fields of its view (and of bound
/// buttons and labels inside it), each carrying its text id as custom data. Applying the language replaces each
/// field's text by the table's text, unless the table has none.
/// </summary>
public sealed class LocalizedTexts
{
    private readonly List<(TextFieldWidget Field, string TextId)> _fields = new();

    public IReadOnlyList<(TextFieldWidget Field, string TextId)> Fields => _fields;

    /// <summary>Collects the localisable fields of a view built from a binding class.</summary>
    public static LocalizedTexts Collect(CompositeWidget view)
    {
        var texts = new LocalizedTexts();
        if (view is IComponentBinding binding)
        {
            texts.Walk(binding);
        }

        return texts;
    }

    /// <summary>Puts the current language's text into every collected field.</summary>
    public void Apply()
    {
        if (_fields.Count == 0 || !AppContainer.IsBound<ILocalization>())
        {
            return;
        }

        foreach (var (field, textId) in _fields)
        {
            if (field.IsDisposed)
            {
                continue;
            }

            string text = Facades.Localization.GetText(textId);
            if (text.Length > 0)
            {
                field.Text = text; // template variables set earlier stay and fill the new text
            }
        }
    }

    private void Walk(IComponentBinding binding)
    {
        foreach (var child in binding.BoundChildren)
        {
            switch (child)
            {
                case TextFieldWidget field:
                    Add(field, field.Data);
                    break;
                case LabelWidget label:
                    // A button's or label's own title takes the id from the title, or from the button itself.
                    if (label.GetTextField() is { } title)
                    {
                        Add(title, title.Data ?? label.Data);
                    }

                    if (label is IComponentBinding nested)
                    {
                        Walk(nested);
                    }

                    break;
            }
        }
    }

    private void Add(TextFieldWidget field, object? data)
    {
        if (data is string { Length: > 0 } textId && !_fields.Exists(f => f.Field == field))
        {
            _fields.Add((field, textId));
        }
    }
}
