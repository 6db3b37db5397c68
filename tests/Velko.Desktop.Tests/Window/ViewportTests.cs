using Velko.Desktop.Window;

namespace Velko.Desktop.Tests.Window;

public sealed class ViewportTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // the design's own aspect fills the window
    [InlineData(1080, 2340, 0, 0, 1080, 2340)] // taller than 9:16: the game grows taller, no bars
    [InlineData(1920, 1080, 0, 0, 1920, 1080)] // wider than 4:3: the whole window, in the landscape arrangement
    [InlineData(1281, 960, 0, 0, 1281, 960)]
    [InlineData(1280, 960, 370, 0, 540, 960)] // up to 4:3: a centred 9:16 column
    [InlineData(541, 960, 0, 0, 541, 960)] // within a pixel of 9:16 is still the whole window
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(0, 0, 0, 0, 1, 1)] // a minimised window never gives an empty area
    public void Fits_the_game_into_the_framebuffer(int width, int height, int x, int y, int w, int h)
    {
        Assert.Equal(new Viewport(x, y, w, h), Viewport.Fit(width, height));
    }
}
