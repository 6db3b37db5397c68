using Velko.API.Analysis;
using Velko.Platform.Container;

namespace Velko.Analysis;

/// <summary>Binds the analytics sink and loads it when the providers start.</summary>
public sealed class ProviderAnalysis : ServiceProviderBase
{
    public override void Register() => AppContainer.BindSingleton<IAnalysis, AnalysisSystem>();

    public override void Init() => Facades.Analysis.Load();
}
