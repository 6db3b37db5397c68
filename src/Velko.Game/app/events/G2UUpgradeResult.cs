namespace DefaultNamespace;

/// <summary>Payload of "EVENT_G2U_Upgrade_Update": a booster level went up.</summary>
public sealed class G2UUpgradeResult
{
    /// <summary>The id of the booster's save record.</summary>
    public long SaveId;

    /// <summary>The id of its effect option.</summary>
    public long EffId;
}
