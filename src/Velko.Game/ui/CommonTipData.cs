namespace Velko.Gui.UIPanel;

/// <summary>
/// The message box's data: the message to show. A message of the game's own may name its text-table id, so the
/// box shows it in the player's language (and again in the new one when the language changes while it is up).
/// </summary>
public sealed class CommonTipData
{
    public CommonTipData(string msg)
    {
        Msg = msg ?? "";
        English = Msg;
    }

    /// <param name="textId">The message's text-table id.</param>
    /// <param name="english">Its English text, shown when the table has none.</param>
    /// <param name="tail">Words of no language put after it, such as a review id.</param>
    public CommonTipData(string textId, string english, string tail)
    {
        TextId = textId;
        English = english ?? "";
        Tail = tail ?? "";
        Msg = English + Tail;
    }

    /// <summary>The message in English (with its tail).</summary>
    public string Msg { get; }

    /// <summary>The text-table id of the message, or null for a message given as it stands.</summary>
    public string? TextId { get; }

    /// <summary>The message without its tail, in English.</summary>
    public string English { get; }

    public string Tail { get; } = "";
}
