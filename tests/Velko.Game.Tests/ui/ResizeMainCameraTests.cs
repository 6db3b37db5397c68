using Velko.Helper;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.UI;

/// <summary>The main camera shows the board's full width on every portrait screen, and follows a resized window.</summary>
public sealed class ResizeMainCameraTests
{
    [Theory]
    [InlineData(1080, 1920, 18.7)] // 9:16
    [InlineData(540, 960, 18.7)]
    [InlineData(1080, 2340, 22.79)] // 9:19.5
    [InlineData(540, 1170, 22.79)]
    [InlineData(360, 900, 26.297)] // 2:5
    [InlineData(1080, 2520, 24.54)] // 9:21
    [InlineData(1080, 1440, 14.025)] // 3:4, the widest a window column gets
    public void The_half_height_grows_with_the_screen_so_the_width_stays(int width, int height, double expected)
    {
        float size = ResizeMainCamera.OrthographicSizeFor(width, height);

        Assert.Equal(expected, size, 0.01);
        // The width in view is the same on all of them: 9:16 at 18.7 shows 21.04 units across.
        Assert.Equal(2 * 18.7 * 1080 / 1920, 2 * size * width / height, 0.01);
    }

    [Fact]
    public void A_screen_of_no_size_keeps_the_design_size()
    {
        Assert.Equal(ResizeMainCamera.DesignOrthographicSize, ResizeMainCamera.OrthographicSizeFor(0, 0));
    }

    [Fact]
    public void The_camera_fits_at_creation_and_again_when_the_screen_changes_size()
    {
        using var driver = new HeadlessDriver();
        var host = new GameObject(driver.World, "MainCamera");
        var camera = host.AddComponent<Camera>();
        camera.SetScreenSize(1080, 2340);
        host.AddComponent<ResizeMainCamera>();
        Assert.Equal(22.79, camera.orthographicSize, 2);

        camera.SetScreenSize(1080, 1920);
        driver.Step();

        Assert.Equal(18.7, camera.orthographicSize, 2);
    }
}
