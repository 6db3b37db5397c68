using System.Text;
using CsCheck;

namespace Velko.Testing;

/// <summary>
/// Damaged copies of a valid text, as a disk, a hand edit or a bad download leave them: a few random edits that
/// delete, insert, replace or repeat characters, cut the text short, or put an unusual value where a number stood.
/// CsCheck shrinks a failing copy to its fewest, smallest edits.
/// </summary>
public static class Mutations
{
    private const string Alphabet = "{}[]\":,;0123456789-+.eE \n\t\\/aZtrufnl\u00e9\u4e2d\u0000";

    // What a damaged number may turn into: out of every range, of another JSON type, or not JSON at all.
    private static readonly string[] Values =
    [
        "-1", "0", "-0", "1.5", "26", "100000000", "2147483647", "1e400", "-1e400", "99999999999", "9223372036854775808", "NaN", "Infinity", "null",
        "true", "\"x\"", "\"\"", "[]", "{}", "[[[[[[[[[[", "\"\\ud800\"",
    ];

    private enum EditKind
    {
        Delete,
        Insert,
        Replace,
        Repeat,
        Cut,
        Value,
    }

    /// <summary>Copies of <paramref name="original"/> with one to six edits.</summary>
    public static Gen<string> Of(string original) =>
        Gen.Select(Gen.Int[0, 5], Gen.Int[0, int.MaxValue], Gen.Int[1, 16], Gen.Char[Alphabet], Gen.Int[0, Values.Length - 1])
            .Array[1, 6]
            .Select(edits => Apply(original, edits));

    /// <summary>Copies of any of <paramref name="originals"/>.</summary>
    public static Gen<string> OfAny(IReadOnlyList<string> originals) =>
        Gen.Int[0, originals.Count - 1].SelectMany(i => Of(originals[i]));

    private static string Apply(string original, (int Kind, int At, int Length, char Char, int Value)[] edits)
    {
        var text = new StringBuilder(original);
        foreach (var (kind, at, length, c, value) in edits)
        {
            int position = text.Length == 0 ? 0 : at % (text.Length + 1);
            int span = Math.Min(length, text.Length - position);
            switch ((EditKind)kind)
            {
                case EditKind.Delete:
                    text.Remove(position, span);
                    break;
                case EditKind.Insert:
                    text.Insert(position, new string(c, length % 3 + 1));
                    break;
                case EditKind.Replace when span > 0:
                    text[position] = c;
                    break;
                case EditKind.Repeat:
                    text.Insert(position, text.ToString(position, span));
                    break;
                case EditKind.Cut:
                    text.Length = position;
                    break;
                case EditKind.Value:
                    ReplaceNumberAt(text, position, Values[value]);
                    break;
            }
        }

        return text.ToString();
    }

    // The first run of digits (with its sign) at or after the position is replaced; without one, nothing changes.
    private static void ReplaceNumberAt(StringBuilder text, int position, string value)
    {
        int start = position;
        while (start < text.Length && !char.IsAsciiDigit(text[start]))
        {
            start++;
        }

        if (start == text.Length)
        {
            return;
        }

        if (start > 0 && text[start - 1] == '-')
        {
            start--;
        }

        int end = start + 1;
        while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] is '.' or 'e' or 'E' or '+' or '-'))
        {
            end++;
        }

        text.Remove(start, end - start).Insert(start, value);
    }
}
