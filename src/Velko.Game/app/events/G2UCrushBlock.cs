using Velko.Platform.Engine;

namespace DefaultNamespace;

/// <summary>Payload of "EVENT_G2U_G2UCrushBlock": a crushed block that counts toward the crush reward.</summary>
public sealed class G2UCrushBlock
{
    public Vec3 BlockWorldPos;
}
