using TaviNS;
using Velko.Gui.Showcase;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Hosting;

/// <summary>
/// A run that opens one screen of the <see cref="ShowCatalogue"/> with sample data (<c>--show NAME</c>): in a
/// throw-away data folder, on a clock that stands still between frames, with a fixed seed unless one is given.
/// The start-up (and, for the cash screens, the cash layer's first answer from its server) runs first; then the
/// level restarts from the seed and the screen opens, and frame 1 of the run is the first frame after that. So
/// frame N is the same picture on every run, however long the server took to answer.
/// </summary>
internal static class ShowRun
{
    /// <summary>The seed of a show run that names none.</summary>
    public const int DefaultSeed = 1;

    /// <summary>The local time the clock of a show run starts at (a fixed date keeps the sign-in day and timers alike).</summary>
    public static readonly DateTime ClockStart = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    private const float StepSeconds = 1f / 60f;
    private static readonly TimeSpan LongestStart = TimeSpan.FromSeconds(30);

    /// <summary>The screen <paramref name="name"/> names.</summary>
    /// <exception cref="SettingsException">The catalogue has no such screen.</exception>
    public static ShowScreen Resolve(string name) =>
        ShowCatalogue.Find(name) ?? throw new SettingsException(ShowCatalogue.UnknownScreenMessage(name));

    /// <summary>The version show runs put on their screens in place of the build's own.</summary>
    public const string SampleVersion = "1.2.0";

    /// <summary>Runs the start-up of <paramref name="run"/>, then opens <paramref name="screen"/>.</summary>
    /// <exception cref="GameStartException">The game did not start, or the cash layer did not open in time.</exception>
    /// <param name="shutdown">A signal during the wait leaves the screen unopened; the run then ends at its first frame.</param>
    public static void Open(GameRun run, ShowScreen screen, int seed, ShutdownSignal? shutdown = null)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (!Ready(run, screen))
        {
            if (shutdown?.Requested == true)
            {
                return;
            }

            if (run.Session.StartFailed || started.Elapsed > LongestStart)
            {
                string why = run.Session.StartFailure?.Message
                    ?? (run.Session.Started ? "the cash layer did not open" : "the start-up did not complete");
                throw new GameStartException($"the screen \"{screen.Name}\" cannot be shown: {why}");
            }

            run.Frame(StepSeconds);
            if (!run.Session.Started || screen.NeedsCashLayer)
            {
                Thread.Sleep(1); // server replies arrive on other threads; give them a moment
            }
        }

        run.World.Random.Seed = seed;
        Velko.Platform.Container.AppContainer.BindInstance(new Velko.Helper.SampleVersion(SampleVersion));
        screen.Open();
        run.RestartFrameCount();
    }

    private static bool Ready(GameRun run, ShowScreen screen) =>
        run.Session.Started && (!screen.NeedsCashLayer || TaviSdk.taviStatus is TaviStatus.TAVI_OPEN or TaviStatus.TAVI_CLOSE);
}
