using Raylib_cs;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Input;

/// <summary>The window system's clipboard, for paste into text inputs.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        string text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
