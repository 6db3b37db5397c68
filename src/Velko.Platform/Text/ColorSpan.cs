using Velko.Platform.Engine;

namespace Velko.Platform.Text;

/// <summary>A colour over characters [Start, Start + Length) of a plain text.</summary>
public readonly record struct ColorSpan(int Start, int Length, Color Color);
