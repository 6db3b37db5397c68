using Velko.Platform.Widgets;

namespace Velko.GamePackage;

/// <summary>
/// A generated binding class: the children its fields hold, so the UI can walk them (localised texts). Written
/// by hand beside the generated folder, which the binding generator owns.
/// </summary>
public interface IComponentBinding
{
    /// <summary>The bound children, in index order.</summary>
    IReadOnlyList<Widget> BoundChildren { get; }
}
