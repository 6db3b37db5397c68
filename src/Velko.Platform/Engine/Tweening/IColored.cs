namespace Velko.Platform.Engine.Tweening;

/// <summary>Anything with a colour that fade and colour tweens can drive (sprites, widgets).</summary>
public interface IColored
{
    Color color { get; set; }
}
