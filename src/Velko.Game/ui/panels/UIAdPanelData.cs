namespace Velko.Game;

/// <summary>The claim box's data: the amount of collected gold it offers.</summary>
public sealed class UIAdPanelData
{
    public UIAdPanelData(double num)
    {
        Num = num;
    }

    public double Num { get; }
}
