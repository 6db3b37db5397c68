using Velko.API.Tavi;
using Velko.Platform.Container;

namespace Velko.Facades;

/// <summary>Static door to the cash service; the rest of it is reached through <c>Instance</c>.</summary>
public abstract class TaviSystem : ServiceFacade<ITaviSystem>
{
    public static void Init() => Instance.Init();
}
