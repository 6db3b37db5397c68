namespace Velko.Helper;

/// <summary>
/// The game's own debug hooks ("Gold Not Enough", the offline duration). They print nothing by design; the
/// call sites stay so that a developer can light them up locally.
/// </summary>
public static class LogHelper
{
    public static void ShowGreenLog(string tip)
    {
    }

    public static void ShowRedLog(string tip)
    {
    }
}
