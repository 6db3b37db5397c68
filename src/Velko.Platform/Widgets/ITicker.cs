namespace Velko.Platform.Widgets;

/// <summary>Something that animates per frame while registered with the <see cref="WidgetSystem"/>.</summary>
internal interface ITicker
{
    /// <summary>Advances by <paramref name="deltaTime"/> real seconds; false when done (it is then unregistered).</summary>
    bool Tick(float deltaTime);
}
