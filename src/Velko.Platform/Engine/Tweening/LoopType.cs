namespace Velko.Platform.Engine.Tweening;

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play forward again.</summary>
    Restart = 0,

    /// <summary>Play backward to the start, then forward again, and so on.</summary>
    Yoyo = 1,
}
