/*
 * Collects benchmark results as already formatted strings and writes them out once the rows are
 * in. AddRow holds every row to the header's cell count, which lets Print index any row by column.
 */
namespace Velko.Bench;

/// <summary>A titled table of text cells, printed as a Markdown table with aligned columns.</summary>
public sealed class ResultTable(string title, params string[] columns)
{
    private readonly List<string[]> _rows = [];

    public string Title { get; } = title;

    public void AddRow(params string[] cells)
    {
        if (cells.Length != columns.Length)
        {
            throw new ArgumentException($"a row of {Title} needs {columns.Length} cells, not {cells.Length}");
        }

        _rows.Add(cells);
    }

    public void Print(TextWriter output)
    {
        // Max throws on an empty sequence, hence the 0 for a table without rows, whose columns are
        // then as wide as their headings.
        var widths = columns.Select((c, i) => Math.Max(c.Length, _rows.Count == 0 ? 0 : _rows.Max(r => r[i].Length))).ToArray();
        output.WriteLine(Title);
        output.WriteLine();
        output.WriteLine(Line(columns));
        output.WriteLine("|" + string.Join("|", widths.Select(w => new string('-', w + 2))) + "|");
        foreach (var row in _rows)
        {
            output.WriteLine(Line(row));
        }

        string Line(string[] cells) => "| " + string.Join(" | ", cells.Select((c, i) => c.PadLeft(widths[i]))) + " |";
    }
}
