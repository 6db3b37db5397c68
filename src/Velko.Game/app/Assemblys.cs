namespace Velko;

/// <summary>Extra assemblies for type discovery, by name and order. Discovery walks the game's own code, so none.</summary>
public static class Assemblys
{
    public static Dictionary<string, int> Assembly => new();
}
