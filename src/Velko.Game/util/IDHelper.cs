using Velko.Platform.Storage;

/// <summary>Ids from the database's own sequences; they stay unique across restarts.</summary>
public static class IDHelper
{
    /// <summary>The next id of sequence <paramref name="position"/>, moved on by <paramref name="step"/>.</summary>
    /// <param name="autoBox">the auto-committing database handle: the id is durable when this returns</param>
    /// <exception cref="OverflowException">the next id would pass the largest 32-bit integer; the sequence stays put</exception>
    public static int Id(SqliteDatabase autoBox, byte position, long step) =>
        (int)autoBox.NextId(position, step, int.MaxValue);
}
