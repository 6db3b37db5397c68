using Velko.Platform.Widgets;

namespace Velko.Gui;

/// <summary>
/// One column of texts at two type sizes only: a text takes the larger size when it fits its box with a margin
/// either side, else the smaller one (on two lines when one is still too short). A column of rows that each
/// shrank to their own size would mix as many sizes as it has long texts.
/// </summary>
public readonly record struct TypeSteps(int Large, int Small, float Margin)
{
    /// <summary>Lays <paramref name="text"/> out at the step that fits its box.</summary>
    public void Fit(TextFieldWidget? text)
    {
        if (text is null)
        {
            return;
        }

        text.AutoSize = TextAutoSize.None;
        text.SingleLine = true;
        float room = text.Width - 2 * Margin;
        text.FontSize = Large;
        if (text.TextWidth <= room)
        {
            return;
        }

        text.FontSize = Small;
        if (text.TextWidth <= room)
        {
            return;
        }

        // Too long even at the small size: two lines, still at the small size.
        text.SingleLine = false;
    }
}
