namespace Velko.AD;

/// <summary>The offer record of an ad-driven feature; <see cref="open"/> 1 switches the feature on.</summary>
public class ABData
{
    public int open = 1;
}

/// <summary>Extra balls for an ad.</summary>
public sealed class AddBallsData : ABData
{
    public int maxTimes = 10;
    public int ballsNumbers = 5;
}

/// <summary>Continuing a lost game for an ad.</summary>
public sealed class ContinueGameData : ABData
{
    public int maxTimes = 99;
    public int ballsOne = 2;
    public int ballsTwo = 1;
    public int ballsThree = 1;
}

/// <summary>Skipping a level for an ad.</summary>
public sealed class LevelPassData : ABData
{
    public int maxTimes = 20;
    public int minLevel = 10;
    public int cdTimes = 120;
}
