using Velko.Analysis;
using Velko.API.AD;
using Velko.API.Tavi;
using Velko.Game;
using Velko.Level;
using Velko.LocalDB;
using Velko.Localization;
using Velko.Platform.Container;
using Velko.Player;

namespace Velko;

/// <summary>
/// The game's service providers in the one order in which they are registered and initialised: resources,
/// UI, configuration, level system, local database, translator, localisation, player, analytics, ads, cash.
/// </summary>
public static class Providers
{
    /// <summary>A new array on every read, so no caller can reorder the start-up for everyone.</summary>
    public static ServiceProviderBase[] ServiceProviders =>
    [
        new ProviderResources(),
        new ProviderUI(),
        new ProviderConfig(),
        new ProviderLevel(),
        new ProviderLocalDB(),
        new TranslatorProvider(),
        new ProviderLocalization(),
        new ProviderPlayer(),
        new ProviderAnalysis(),
        new ProviderAD(),
        new ProviderTavi(),
    ];
}
