using Velko.Desktop.Window;

namespace Velko.Desktop.Tests.Window;

/// <summary>The window's size for the interface size: grown from the default, kept on the monitor and portrait.</summary>
public sealed class WindowSizeTests
{
    [Theory]
    // percent, monitor (0: unknown) -> window
    [InlineData(100, 3840, 2160, 540, 960)]
    [InlineData(150, 3840, 2160, 810, 1440)]
    [InlineData(200, 3840, 2160, 1080, 1920)]
    [InlineData(200, 1920, 1080, 547, 972)]
    [InlineData(200, 0, 0, 1080, 1920)]
    [InlineData(150, 800, 600, 540, 960)]
    [InlineData(900, 3840, 2160, 1080, 1920)]
    public void The_default_size_grows_with_the_interface_size_within_nine_tenths_of_the_monitor(int percent, int monitorWidth, int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSize.ForScale(percent, monitorWidth, monitorHeight));
    }
}
