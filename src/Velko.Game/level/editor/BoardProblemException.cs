namespace Velko.Level.Editor;

/// <summary>A board that cannot become a level (a triangle leaning on nothing, no block at all), with the message for the designer.</summary>
public sealed class BoardProblemException(string message) : Exception(message)
{
    /// <summary>Rows and columns are shown counted from 1, as the level source numbers its lines and cells.</summary>
    public static BoardProblemException Leaning(int row, int col) =>
        new($"the triangle at row {row + 1}, column {col + 1} has no coloured block beside its legs to take its colour from");

    public static BoardProblemException NoBlock() => new("the board has no block");
}
