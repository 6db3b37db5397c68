using Velko.Sdk;
using Velko.Platform.Settings;

namespace Velko.Desktop.Hosting;

/// <summary>
/// Reads every typed setting the game reads, before anything starts, so a bad value from any source (command line,
/// environment, settings.json) is one clear line and exit code 2 rather than a failed start-up half way.
/// </summary>
internal static class GameSettingsCheck
{
    /// <exception cref="SettingsException">A setting has a value the game cannot use.</exception>
    public static void Run(AppSettings settings)
    {
        _ = SimulatedAdOptions.FromSettings(settings);
        _ = settings.GetBool(GameSession.CashDebugSetting, false);
        _ = Velko.API.Tavi.CashUiSetting.Read(settings);
        _ = Window.FramePacer.FromSettings(settings, Window.GameWindow.FramesPerSecond);
        _ = Sync.SyncSettings.Server(settings);
    }
}
