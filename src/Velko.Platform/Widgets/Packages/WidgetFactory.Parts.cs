/*
 * Builds text and list children and applies the settings a parent component places on a nested
 * one. CreateChild calls CreateText and CreateList for a new widget, and ApplyOverrides for a
 * nested component that is already complete. Name, position, scale and the other common fields are
 * not set here, since CreateChild sets them afterwards for every type.
 */
using System.Text.Json;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Text;

namespace Velko.Platform.Widgets.Packages;

/// <summary>The children that need more than the common fields: texts, lists, and the overrides a nested component takes.</summary>
internal sealed partial class WidgetFactory
{
    private TextFieldWidget CreateText(PackageItem owner, ChildModel c)
    {
        TextFieldWidget text = c.Type switch
        {
            "richText" => new RichTextWidget(),
            "input" => new TextInputWidget(),
            _ => new TextFieldWidget(),
        };

        // Auto-sized texts measure on every change; set everything first and measure once at the end.
        text.AutoSize = TextAutoSize.None;
        text.FontName = c.Font;
        text.FontSize = c.FontSize ?? 36;
        text.Color = c.Color is null ? Color.white : ParseColor(c.Color, owner, c);
        text.Align = ParseAlign(c.Align, TextAlign.Left);
        text.VerticalAlign = ParseVAlign(c.Valign, TextVerticalAlign.Top);
        // An input is single-line whatever the package says.
        text.SingleLine = c.SingleLine || c.Type == "input";
        text.LetterSpacing = c.LetterSpacing;
        text.LineSpacing = c.LineSpacing;
        var effects = TextEffects.none;
        if (c.Outline is { } outline)
        {
            effects = effects with { OutlineColor = ParseColor(outline.Color ?? "#000000", owner, c), OutlineSize = outline.Size };
        }

        if (c.Shadow is { } shadow)
        {
            // An offset that is missing or not exactly two numbers becomes (0, 3). The default
            // colour is black with an alpha of 0x99 / 255 = 0.6.
            var offset = shadow.Offset is { Length: 2 } o ? new Vec2(o[0], o[1]) : new Vec2(0f, 3f);
            effects = effects with { ShadowColor = ParseColor(shadow.Color ?? "#00000099", owner, c), ShadowOffset = offset };
        }

        text.Effects = effects;
        // Without a recognised mode the width decides: a text with Width 200 keeps its fixed box,
        // and one without a width sizes itself both ways. An input stays fixed in either case.
        var autoSize = c.AutoSize switch
        {
            "none" => TextAutoSize.None,
            "height" => TextAutoSize.Height,
            "shrink" => TextAutoSize.Shrink,
            "both" => TextAutoSize.Both,
            _ => c.Type == "input" || c.Width is not null ? TextAutoSize.None : TextAutoSize.Both,
        };
        text.SetSize(c.Width ?? 0f, c.Height ?? 0f);
        if (text is TextInputWidget input)
        {
            input.Placeholder = c.Placeholder ?? "";
            if (c.PlaceholderColor is not null)
            {
                input.PlaceholderColor = ParseColor(c.PlaceholderColor, owner, c);
            }

            input.MaxLength = c.MaxLength;
        }

        text.Text = c.Text ?? "";
        text.AutoSize = autoSize;
        return text;
    }

    private ListWidget CreateList(PackageItem owner, ChildModel c)
    {
        var list = new ListWidget
        {
            Layout = c.Layout switch
            {
                "row" => ListLayout.SingleRow,
                "flowHorizontal" => ListLayout.FlowHorizontal,
                "flowVertical" => ListLayout.FlowVertical,
                _ => ListLayout.SingleColumn,
            },
            LineGap = c.LineGap,
            ColumnGap = c.ColumnGap,
            DefaultItem = ResolveUrl(owner, c.DefaultItem),
            ScrollItemToViewOnClick = c.ScrollItemToViewOnClick,
        };
        list.SetSize(c.Width ?? 0f, c.Height ?? 0f);
        foreach (var entry in c.Items ?? new List<ListItemModel>())
        {
            // An entry without Src passes null, because ResolveUrl would turn it into an empty
            // string. DefaultItem, the layout and the size are already set when the first entry is
            // added.
            var item = list.AddItemFromPool(string.IsNullOrEmpty(entry.Src) ? null : ResolveUrl(owner, entry.Src));
            if (entry.Name is not null)
            {
                item.Name = entry.Name;
            }

            // Title and icon reach only items that are labels; any other item takes just the name.
            if (item is LabelWidget label)
            {
                if (entry.Title is not null)
                {
                    label.Title = entry.Title;
                }

                if (entry.Icon is not null)
                {
                    label.Icon = ResolveUrl(owner, entry.Icon);
                }
            }
        }

        return list;
    }

    /// <summary>
    /// A null field leaves what the nested item set for itself. This runs after Create has
    /// returned, so the nested component's construct hook has seen the item's own values and not
    /// these. The checks are separate, so a widget that fits several kinds takes the overrides of
    /// each.
    /// </summary>
    private void ApplyOverrides(CompositeWidget nested, ChildModel c, PackageItem owner)
    {
        if (nested is LabelWidget label)
        {
            if (c.Title is not null)
            {
                label.Title = c.Title;
            }

            if (c.Icon is not null)
            {
                label.Icon = ResolveUrl(owner, c.Icon);
            }

            if (c.TitleColor is not null)
            {
                label.TitleColor = ParseColor(c.TitleColor, owner, c);
            }
        }

        if (nested is ButtonWidget button && c.Selected is { } selected)
        {
            button.Selected = selected;
        }

        if (nested is ProgressBarWidget bar)
        {
            // The range goes in before the value, so Value 300 with Max 500 meets the new range
            // and not the item's default maximum of 100.
            if (c.Min is { } min)
            {
                bar.Min = min;
            }

            if (c.Max is { } max)
            {
                bar.Max = max;
            }

            if (c.Value is { } value)
            {
                bar.Value = value;
            }
        }
    }
}
