using Velko.Desktop.Window;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Tests.Window;

/// <summary>How often the window draws in focus, behind other windows and minimised, and that the game keeps pace in each.</summary>
public sealed class FramePacerTests
{
    [Theory]
    // focused, minimised, hidden -> activity
    [InlineData(true, false, false, WindowActivity.Focused)]
    [InlineData(false, false, false, WindowActivity.Background)]
    [InlineData(false, true, false, WindowActivity.Hidden)]
    [InlineData(true, true, false, WindowActivity.Hidden)]
    [InlineData(false, false, true, WindowActivity.Hidden)]
    public void Minimised_or_hidden_outweighs_focus(bool focused, bool minimised, bool hidden, WindowActivity activity)
    {
        Assert.Equal(activity, FramePacer.ActivityOf(focused, minimised, hidden));
        Assert.Equal(activity != WindowActivity.Hidden, FramePacer.Draws(activity));
    }

    [Theory]
    // the player's choice in the settings (0: none) over a setting of 15 -> frames a second behind other windows
    [InlineData(0, 15)]
    [InlineData(30, 30)]
    [InlineData(60, 60)]
    [InlineData(5, 15)]
    [InlineData(120, 15)]
    public void A_rate_chosen_in_the_settings_replaces_the_setting_behind_other_windows(int chosen, int background)
    {
        var pacer = new FramePacer(60, 15);

        Assert.Equal(background, pacer.FramesPerSecond(WindowActivity.Background, chosen));
        Assert.Equal(60, pacer.FramesPerSecond(WindowActivity.Focused, chosen));
        Assert.Equal(FramePacer.HiddenFps, pacer.FramesPerSecond(WindowActivity.Hidden, chosen));
    }

    [Theory]
    // background-fps setting (null: not set) -> frames a second in focus, behind other windows, hidden (undrawn)
    [InlineData(null, 60, 15, 20)]
    [InlineData("60", 60, 60, 20)]
    [InlineData("15", 60, 15, 20)]
    [InlineData(" 30 ", 60, 30, 20)]
    public void Each_state_runs_at_its_rate(string? setting, int focused, int background, int hidden)
    {
        var pacer = FramePacer.FromSettings(Settings(setting), GameWindow.FramesPerSecond);

        Assert.Equal(focused, pacer.FramesPerSecond(WindowActivity.Focused));
        Assert.Equal(background, pacer.FramesPerSecond(WindowActivity.Background));
        Assert.Equal(hidden, pacer.FramesPerSecond(WindowActivity.Hidden));
    }

    [Theory]
    [InlineData("14")]
    [InlineData("0")]
    [InlineData("61")]
    [InlineData("-15")]
    public void A_background_rate_outside_15_to_the_full_rate_is_refused_by_name(string setting)
    {
        var e = Assert.Throws<SettingsException>(() => FramePacer.FromSettings(Settings(setting), GameWindow.FramesPerSecond));
        Assert.Equal($"setting \"background-fps\" is the frames a second drawn out of focus, from 15 to 60, not {int.Parse(setting.Trim())}", e.Message);
    }

    [Fact]
    public void A_background_rate_that_is_not_a_number_is_refused_by_name()
    {
        var e = Assert.Throws<SettingsException>(() => FramePacer.FromSettings(Settings("fast"), GameWindow.FramesPerSecond));
        Assert.Contains("background-fps", e.Message);
    }

    [Theory]
    [InlineData(WindowActivity.Focused, 60)]
    [InlineData(WindowActivity.Background, 15)]
    [InlineData(WindowActivity.Background, 60)]
    [InlineData(WindowActivity.Hidden, 15)]
    public void In_every_state_a_frame_holds_all_the_physics_steps_of_its_time(WindowActivity activity, int backgroundFps)
    {
        var pacer = new FramePacer(GameWindow.FramesPerSecond, backgroundFps);
        float frame = 1f / pacer.FramesPerSecond(activity);

        // Neither the stall guard nor the cap on steps per frame may drop time at this rate, even for a frame half
        // again as long as it should be.
        float late = frame * 1.5f - 1e-5f;
        Assert.True(late <= GameWindow.LongestFrameSeconds, $"{frame} s frames come near the longest frame counted");
        Assert.True(late <= GameTime.DefaultMaxFixedStepsPerFrame * GameTime.DefaultFixedDeltaTime, $"{frame} s frames hold more steps than a frame runs");
    }

    private static AppSettings Settings(string? backgroundFps)
    {
        string[] args = backgroundFps is null ? ["--data-dir", Path.GetTempPath()] : ["--data-dir", Path.GetTempPath(), "--background-fps", backgroundFps];
        return AppSettings.Load(args, new Dictionary<string, string>());
    }
}
