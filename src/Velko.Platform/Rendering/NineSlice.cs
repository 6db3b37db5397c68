namespace Velko.Platform.Rendering;

/// <summary>
/// The fixed borders of a nine-slice image, in source pixels: corners keep their size, edges stretch along
/// one axis and the centre along both.
/// </summary>
public readonly record struct NineSlice(int left, int top, int right, int bottom)
{
    public bool IsEmpty => left <= 0 && top <= 0 && right <= 0 && bottom <= 0;
}
