namespace Velko.Platform.Rendering;

public enum DrawKind : byte
{
    /// <summary>A textured quad: <see cref="DrawCommand.Source"/> of the texture into <see cref="DrawCommand.Dest"/>.</summary>
    Quad = 0,

    /// <summary>A solid rectangle; rounded when <see cref="DrawCommand.Radius"/> is above 0, an outline when <see cref="DrawCommand.Thickness"/> is.</summary>
    Rect = 1,

    /// <summary>A solid disc (or ring with a thickness) around <see cref="DrawCommand.From"/>.</summary>
    Circle = 2,

    /// <summary>A line from <see cref="DrawCommand.From"/> to <see cref="DrawCommand.To"/>.</summary>
    Line = 3,

    /// <summary>A run of glyph quads from the glyph atlas, with the text they spell.</summary>
    Text = 4,
}
