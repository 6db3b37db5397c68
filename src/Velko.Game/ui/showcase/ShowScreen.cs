namespace Velko.Gui.Showcase;

/// <summary>
/// One screen the game can open on its own with sample data, for designers and the reference screenshots.
/// </summary>
/// <param name="Name">What the command line calls it.</param>
/// <param name="What">One line for the list.</param>
/// <param name="NeedsCashLayer">True when the screen belongs to the cash layer, which must be open first.</param>
/// <param name="SettledFrame">The first frame at which its opening animations have ended (the screenshot frame).</param>
/// <param name="Open">Puts the sample data in place and opens the screen over the level in play.</param>
public sealed record ShowScreen(string Name, string What, bool NeedsCashLayer, int SettledFrame, Action Open);
