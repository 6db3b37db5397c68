using System.Globalization;

namespace Velko.Assets.Levels;

/// <summary>
/// One line of the generator's plan: the levels it covers, their symmetry, how full the boards are and the
/// two colours the contact sheet shows them in.
/// </summary>
public sealed record GeneratorRule(int First, int Last, Symmetry Symmetry, double Fill, IReadOnlyList<string> Palette)
{
    /// <summary>
    /// Generated boards use palette indexes 1 and 2 only, so they fit the palette of any level, whose
    /// palettes have at least two colours.
    /// </summary>
    public const int Colors = 2;

    /// <summary>Reads the plan: lines of <c>first-last symmetry fill color1,color2</c>; "#" starts a comment.</summary>
    public static List<GeneratorRule> ParsePlan(string text, string fileName)
    {
        var rules = new List<GeneratorRule>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            rules.Add(ParseRule(words, fileName, i + 1));
        }
        return rules;
    }

    private static GeneratorRule ParseRule(string[] words, string fileName, int line)
    {
        if (words.Length != 4)
            throw new LevelSourceException(fileName, line, 0, "expected \"first-last symmetry fill color1,color2\"");
        var range = words[0].Split('-');
        if (range.Length != 2 || !TryLevel(range[0], out var first) || !TryLevel(range[1], out var last) || last < first)
            throw new LevelSourceException(fileName, line, 0, $"\"{words[0]}\" is not a range of levels such as 81-99");
        if (!Symmetries.TryParse(words[1], out var symmetry))
            throw new LevelSourceException(fileName, line, 0,
                $"unknown symmetry \"{words[1]}\" (use {string.Join(", ", Enum.GetNames<Symmetry>()).ToLowerInvariant()})");
        if (!double.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var fill) || fill is <= 0 or >= 1)
            throw new LevelSourceException(fileName, line, 0, $"fill \"{words[2]}\" is not a number between 0 and 1");
        var palette = words[3].Split(',');
        if (palette.Length != Colors || !palette.All(LevelSourceParser.IsHexColor))
            throw new LevelSourceException(fileName, line, 0, $"\"{words[3]}\" is not two colours RRGGBB,RRGGBB");
        return new GeneratorRule(first, last, symmetry, fill, palette.Select(p => p.ToLowerInvariant()).ToArray());
    }

    private static bool TryLevel(string text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1;
}
