namespace Velko.Desktop.Hosting;

/// <summary>The process exit codes of the game.</summary>
internal static class ExitCodes
{
    /// <summary>The run ended as asked: the window closed, the frames ran, or a signal ended it through its saves.</summary>
    public const int Done = 0;

    /// <summary>The game could not run, or stopped on an unexpected error.</summary>
    public const int Failed = 1;

    /// <summary>A bad command line or setting, or no display for the window: nothing was started.</summary>
    public const int Usage = 2;
}
