namespace Velko.Desktop.Hosting;

/// <summary>The game's start-up did not complete in a run the host prepares itself (a level designer's or a show run).</summary>
internal sealed class GameStartException(string message) : Exception(message);
