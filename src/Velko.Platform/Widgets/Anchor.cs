namespace Velko.Platform.Widgets;

/// <summary>How a child follows its parent's width when the parent is resized (fitting to the screen).</summary>
public enum HorizontalAnchor
{
    Left = 0,
    Right = 1,
    Center = 2,
    Stretch = 3,
}

/// <summary>How a child follows its parent's height when the parent is resized.</summary>
public enum VerticalAnchor
{
    Top = 0,
    Bottom = 1,
    Middle = 2,
    Stretch = 3,
}
