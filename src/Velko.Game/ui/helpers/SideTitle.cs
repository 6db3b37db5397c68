using Velko.Platform.Widgets;

namespace Velko.Helper;

/// <summary>
/// A title that runs up the side of a narrow strip. Latin words are turned a quarter round to read along it;
/// Chinese characters stand upright, one under the other, as Chinese is written down a narrow band.
/// </summary>
public static class SideTitle
{
    private const float TurnedRotation = -90f;

    /// <summary>Shows <paramref name="text"/> in <paramref name="field"/>, turned or stacked, about the field's centre.</summary>
    public static void Show(TextFieldWidget field, string text)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(text);
        float centreX = field.X + field.Width / 2f;
        float centreY = field.Y + field.Height / 2f;
        float along = MathF.Max(field.Width, field.Height);
        float across = MathF.Min(field.Width, field.Height);
        bool upright = IsChinese(text);
        field.Rotation = upright ? 0f : TurnedRotation;
        field.SingleLine = !upright;
        field.SetSize(upright ? across : along, upright ? along : across);
        field.SetPosition(centreX - field.Width / 2f, centreY - field.Height / 2f);
        field.Text = upright ? Stacked(text) : text;
    }

    /// <summary>True when the text holds a Chinese character (the CJK ideographs).</summary>
    public static bool IsChinese(string text)
    {
        foreach (char c in text)
        {
            if (c is >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF')
            {
                return true;
            }
        }

        return false;
    }

    private static string Stacked(string text)
    {
        var lines = new System.Text.StringBuilder(text.Length * 2);
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                continue;
            }

            if (lines.Length > 0)
            {
                lines.Append('\n');
            }

            lines.Append(c);
        }

        return lines.ToString();
    }
}
