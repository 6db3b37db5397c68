namespace Velko.Platform.Container;

/// <summary>The container's own provider of the <see cref="Translator"/>; its owner (localisation) fills it.</summary>
public sealed class TranslatorProvider : ServiceProviderBase
{
    public override void Register() => AppContainer.BindSingleton<Translator, Translator>();
}
