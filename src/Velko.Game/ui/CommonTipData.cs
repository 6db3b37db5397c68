namespace Velko.Gui.UIPanel;

/// <summary>The message box's data: the message to show.</summary>
public sealed class CommonTipData
{
    public CommonTipData(string msg)
    {
        Msg = msg ?? "";
    }

    public string Msg { get; }
}
