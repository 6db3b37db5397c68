namespace Velko.Platform.Engine;

/// <summary>
/// The world's named layers: up to 32, numbered 0 to 31, layer 0 being "Default". A name gets the next free
/// number the first time it is asked for, so physics masks and objects agree on numbers without a settings file.
/// </summary>
public sealed class LayerTable
{
    public const int MaxLayers = 32;
    public const string DefaultName = "Default";

    private readonly string?[] _names = new string?[MaxLayers];
    private readonly Dictionary<string, int> _numbers = new(StringComparer.Ordinal);

    public LayerTable() => Define(DefaultName);

    /// <summary>The number of <paramref name="name"/>, defining it on first use.</summary>
    /// <exception cref="InvalidOperationException">All 32 layers are taken.</exception>
    public int NameToLayer(string name) => _numbers.TryGetValue(name, out int layer) ? layer : Define(name);

    /// <summary>The name of a layer number, or null when that number has no name.</summary>
    public string? LayerToName(int layer) => layer is >= 0 and < MaxLayers ? _names[layer] : null;

    /// <summary>A bit mask with the bit of every named layer set.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            mask |= 1 << NameToLayer(name);
        }

        return mask;
    }

    private int Define(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        for (int i = 0; i < MaxLayers; i++)
        {
            if (_names[i] is null)
            {
                _names[i] = name;
                _numbers[name] = i;
                return i;
            }
        }

        throw new InvalidOperationException($"cannot define layer \"{name}\": all {MaxLayers} layers are taken");
    }
}
