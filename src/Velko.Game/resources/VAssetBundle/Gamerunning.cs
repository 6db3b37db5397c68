namespace VAssetBundle;

/// <summary>The names of bundle "gamerunning": save-record assets; no code loads from this bundle.</summary>
public sealed class Gamerunning
{
    public const string BundleName = "gamerunning";

    public const string DBBALLUPGRADE = "dbballupgrade";
    public const string DBBLOCKBLOOD = "dbblockblood";
    public const string DBBLOCKREMAIN = "dbblockremain";
    public const string DBBOOSTER = "dbbooster";
    public const string DBSINGIN = "dbsingin";
    public const string DBTIME = "dbtime";
    public const string DBTIMERINFO = "dbtimerinfo";
    public const string GAMELOCALDBDATA = "gamelocaldbdata";

    public Gamerunning()
    {
    }
}
