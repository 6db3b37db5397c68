namespace Velko.Platform.Container;

/// <summary>The container's own events.</summary>
public static class AppEvents
{
    /// <summary>Raised once, after the last provider has initialised.</summary>
    public const string StartCompleted = "App.StartCompleted";

    /// <summary>Raised once when the application ends.</summary>
    public const string Terminate = "App.Terminate";
}
