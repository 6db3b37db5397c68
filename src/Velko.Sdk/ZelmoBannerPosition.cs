namespace Velko.Sdk;

/// <summary>Where the banner sits on the screen.</summary>
public enum ZelmoBannerPosition
{
    TOP = 0,
    BOTTOM = 1,
}
