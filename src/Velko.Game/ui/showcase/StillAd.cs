using Velko.Sdk;

namespace Velko.Gui.Showcase;

/// <summary>An ad that stands still on screen, for the show screen of the ad overlay: the same picture on every frame.</summary>
internal sealed class StillAd(ZelmoAdPlay playing) : IZelmoAdPlayback
{
    public ZelmoAdPlay? Playing { get; } = playing;
}
