using Velko.Platform.Engine;

namespace Velko.Platform.Widgets;

/// <summary>A widget whose colour a colour gear or a tween can set (images, texts, graphs, loaders, buttons' titles).</summary>
public interface IColored
{
    Color Color { get; set; }
}
