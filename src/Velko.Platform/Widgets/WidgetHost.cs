using Velko.Platform.Engine;

namespace Velko.Platform.Widgets;

/// <summary>The behaviour on a widget's host object that ties the two lives together.</summary>
internal sealed class WidgetHost : Behaviour
{
    public Widget? Widget { get; set; }

    protected internal override void OnDestroy() => Widget?.Dispose();
}
