namespace Velko.Assets.Art;

/// <summary>
/// How big the sprites are drawn. The game places sprites by pixels per world unit (a block at 50, a ball at
/// 100); every sprite here is drawn <see cref="Density"/> times finer than that, so it stays crisp in a full-screen
/// or HiDPI window. A renderer shows a sprite at its intended size by using pixels per unit × Density.
/// </summary>
public static class ArtSizes
{
    /// <summary>Texels per design pixel of every sprite in "gamesprites".</summary>
    public const double Density = Velko.Helper.SpriteHelper.ArtDensity;

    /// <summary>A block or triangle: one world unit at 50 pixels per unit.</summary>
    public const int Block = 128;

    /// <summary>
    /// A ball: one world unit at 100 pixels per unit, 0.5 units before the ball's scale of 2. The sphere itself is
    /// 0.8 of the picture, so that at that scale it matches the ball's collision radius; the rest is its glow.
    /// </summary>
    public const int Ball = 128;

    /// <summary>The sphere's diameter as a share of the ball picture.</summary>
    public const double BallSphere = 0.8;

    /// <summary>Icons, markers and prop faces.</summary>
    public const int Icon = 128;

    /// <summary>Particle textures of the effects.</summary>
    public const int Particle = 64;
}
