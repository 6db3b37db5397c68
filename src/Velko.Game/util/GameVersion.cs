using System.Reflection;
using Velko.Platform.Container;

namespace Velko.Helper;

/// <summary>
/// The game's version, stamped into every assembly at build time: the release's version for a package
/// (<c>./release.sh VERSION</c>), otherwise what <c>git describe</c> says of the checkout.
/// </summary>
public static class GameVersion
{
    /// <summary>The version this build carries.</summary>
    public static string Stamped =>
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0-dev";

    /// <summary>
    /// The version the screens show: the stamped one, or the <see cref="SampleVersion"/> a designer's show run
    /// binds, so its pictures do not change with every commit.
    /// </summary>
    public static string Shown => AppContainer.IsBound<SampleVersion>() ? AppContainer.Resolve<SampleVersion>().Text : Stamped;
}

/// <summary>The version a show run's screens show in place of the build's own.</summary>
public sealed record SampleVersion(string Text);
