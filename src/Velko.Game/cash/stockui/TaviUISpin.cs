using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace TaviNS;

/// <summary>Turns its widget clockwise at <see cref="rotateSpeed"/> degrees a second, every frame (the wait spinner).</summary>
public sealed class TaviUISpin : Behaviour
{
    public float rotateSpeed = 300f;

    private Widget? _widget;

    public void Bind(Widget widget) => _widget = widget;

    protected override void Update()
    {
        if (_widget is not { IsDisposed: false } widget)
        {
            return;
        }

        // Kept within one turn so the angle never loses precision on a long wait.
        widget.Rotation = (widget.Rotation + (rotateSpeed * Time.deltaTime)) % 360f;
    }
}
