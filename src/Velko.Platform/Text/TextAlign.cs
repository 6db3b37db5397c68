/*
 * Horizontal and vertical text placement choices, with left and top as zero.
 */
namespace Velko.Platform.Text;

public enum TextAlign
{
    Left = 0,
    Center = 1,
    Right = 2,
}

public enum TextVerticalAlign
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
