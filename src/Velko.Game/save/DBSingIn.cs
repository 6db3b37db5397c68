namespace Velko.Game;

/// <summary>The seven-day sign-in, stored as JSON under "DBSingIn".</summary>
public sealed class DBSingIn
{
    /// <summary>Local-clock seconds of the last sign-in; 0 before the first.</summary>
    public long SaveTime;

    /// <summary>Sign-ins made so far, 0 to 7.</summary>
    public int SinInDay;
}
