namespace DefaultNamespace;

/// <summary>Payload of "EVENT_TIP": a short message for the top bar.</summary>
public sealed class G2UTipInfo
{
    public string TipInfo = string.Empty;
}
