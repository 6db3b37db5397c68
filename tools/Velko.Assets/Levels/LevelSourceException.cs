namespace Velko.Assets.Levels;

/// <summary>A level source that cannot be compiled; the message names the file, the line and the column.</summary>
public sealed class LevelSourceException(string file, int line, int column, string problem)
    : Exception(column > 0 ? $"{file}:{line}:{column}: {problem}" : $"{file}:{line}: {problem}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public int Column { get; } = column;
    public string Problem { get; } = problem;
}
