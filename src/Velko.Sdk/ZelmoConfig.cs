using Velko.Platform.Container;

namespace Velko.Sdk;

/// <summary>Static door to the configuration hook of the advertising bridge.</summary>
public abstract class ZelmoConfig : ServiceFacade<IZelmoAd>
{
    public static void SetZelmoConfigLoader(ZelmoConfigLoader? loader) => Instance.SetZelmoConfigLoader(loader);
}
