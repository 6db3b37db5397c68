/*
 * Tests the sparkle component that the main screen hosts inside the diamond-ad button. One test
 * samples its brightness function over a whole cycle without running frames; the other runs the
 * session and counts what the component draws with reduced motion off and on. Both reach the
 * component through HostedSparkle, which needs the main screen to be open.
 */
using Velko.GamePackage;
using Velko.Gui;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Player.Preferences;

namespace Velko.Game.Tests.UI;

/// <summary>The glints over the diamond-ad button: hosted by the main screen, shining in turn, still with reduced motion.</summary>
public sealed class ButtonSparkleTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static ButtonSparkle HostedSparkle()
    {
        var view = (UI_UIGame)Facades.UI.GetUI<UIGame>()!.View;
        var hosted = view.m_BtnAdDiamond.m_Par.HostedGameObject;
        Assert.NotNull(hosted);
        return hosted.GetComponent<ButtonSparkle>()!;
    }

    [Fact]
    public void Each_glint_rises_to_full_shine_and_rests_dark_once_a_cycle()
    {
        var sparkle = HostedSparkle();
        Assert.NotNull(sparkle);
        float cycle = sparkle.period + sparkle.rest;

        for (int glint = 0; glint < sparkle.count; glint++)
        {
            float brightest = 0f, darkest = 1f;
            // Steps of 0.01 are fine enough to land near the peak, which is why the check below
            // asks for more than 0.99 and not exactly 1.
            for (float t = 0f; t < cycle; t += 0.01f)
            {
                float shine = sparkle.ShineOf(glint, t);
                Assert.InRange(shine, 0f, 1f);
                // One cycle later the shine must match to three decimals, which leaves room for
                // float rounding.
                Assert.Equal(shine, sparkle.ShineOf(glint, t + cycle), 3);
                brightest = MathF.Max(brightest, shine);
                darkest = MathF.Min(darkest, shine);
            }

            Assert.True(brightest > 0.99f, $"glint {glint} peaks at {brightest}");
            Assert.Equal(0f, darkest);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_button_shines_unless_motion_is_reduced(bool reduced)
    {
        PlayerPreferences.Current!.ReducedMotion = reduced;
        var sparkle = HostedSparkle();
        var list = new DrawList();
        int drawn = 0;

        for (int frame = 0; frame < 180; frame++)
        {
            _ui.Driver.RunFor(1.0 / 60);
            list.Clear();
            sparkle.DrawInWidget(list, Affine2.identity, new Vec2(200f, 110f), 1f, 0, 0);
            drawn += list.Count;
        }

        // One comparison serves both rows: with reduced motion nothing may be drawn in 180 frames
        // (three seconds), otherwise at least one frame must draw.
        Assert.Equal(reduced, drawn == 0);
    }
}
