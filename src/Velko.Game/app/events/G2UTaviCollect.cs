namespace DefaultNamespace;

/// <summary>Payload of "EVENT_TAVICOLLECT": a cash collect advertisement ended.</summary>
public sealed class G2UTaviCollect
{
    /// <summary>Whether the reward was granted.</summary>
    public bool Success;
}
