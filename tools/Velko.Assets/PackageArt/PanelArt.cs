using static Velko.Assets.PackageArt.Shapes;

using Velko.Assets.Art;

namespace Velko.Assets.PackageArt;

/// <summary>Panels, cards, buttons, bars and pills: rounded shapes with one soft highlight and one soft shadow.</summary>
public static class PanelArt
{
    /// <summary>A panel: translucent fill, a 2 px inner stroke, corner radius 28.</summary>
    public static void Panel(ArtCanvas c, Rgba fill, double radius)
    {
        var box = RoundedRect(0, 0, c.Width, c.Height, radius);
        c.Fill(box, fill);
        c.Fill(Subtract(Grow(box, -1), Grow(box, -3)), Palette.PanelStroke);
    }

    /// <summary>A card with a soft shadow under it and a lighter top edge.</summary>
    public static void Card(ArtCanvas c, Rgba fill, double radius)
    {
        c.Fill(RoundedRect(4, 8, c.Width - 8, c.Height - 10, radius), Rgba.Black.WithAlpha(0.35), 6);
        var box = RoundedRect(4, 2, c.Width - 8, c.Height - 10, radius);
        c.Fill(box, Paints.Vertical(fill.Lighter(0.08), fill.Darker(0.12), 0, c.Height));
        c.Fill(Subtract(Grow(box, -1), Grow(box, -3)), Rgba.White.WithAlpha(0.08));
    }

    /// <summary>
    /// A gradient button: a darker lip under the face (it reads as raised), the face's gradient, and a soft
    /// highlight over its upper half.
    /// </summary>
    public static void Button(ArtCanvas c, Rgba top, Rgba bottom, double radius)
    {
        double w = c.Width, h = c.Height;
        c.Fill(RoundedRect(2, 6, w - 4, h - 8, radius), Rgba.Black.WithAlpha(0.35), 4);
        c.Fill(RoundedRect(2, 4, w - 4, h - 8, radius), bottom.Darker(0.3));
        var face = RoundedRect(2, 2, w - 4, h - 10, radius);
        c.Fill(face, Paints.Vertical(top, bottom, 2, h - 8));
        c.Fill(Intersect(Grow(face, -4), RoundedRect(6, 6, w - 12, (h - 10) * 0.45, radius - 4)),
            Paints.Vertical(Rgba.White.WithAlpha(0.35), Rgba.White.WithAlpha(0.05), 6, 6 + (h - 10) * 0.45));
    }

    /// <summary>A round button base (close and help buttons).</summary>
    public static void RoundButton(ArtCanvas c, Rgba top, Rgba bottom)
    {
        double r = c.Width / 2.0 - 3;
        c.Fill(Circle(c.Width / 2.0, c.Height / 2.0 + 3, r), Rgba.Black.WithAlpha(0.35), 3);
        c.Fill(Circle(c.Width / 2.0, c.Height / 2.0, r), Paints.Vertical(top, bottom, 0, c.Height));
        c.Fill(Ring(c.Width / 2.0, c.Height / 2.0, r - 2, 2), Rgba.White.WithAlpha(0.18));
    }

    /// <summary>A tab: rounded on top, square below, so it sits on the panel's edge.</summary>
    public static void Tab(ArtCanvas c, Rgba top, Rgba bottom, Rgba? accent)
    {
        var box = Union(RoundedRect(0, 0, c.Width, c.Height, 24), RoundedRect(0, c.Height / 2.0, c.Width, c.Height / 2.0, 0));
        c.Fill(box, Paints.Vertical(top, bottom, 0, c.Height));
        if (accent is { } line)
            c.Fill(RoundedRect(c.Width * 0.3, 8, c.Width * 0.4, 8, 4), line);
    }

    /// <summary>A pill (bars, number backgrounds); a gradient when the two colours differ.</summary>
    public static void Pill(ArtCanvas c, Rgba top, Rgba bottom, bool gloss)
    {
        var box = RoundedRect(0, 0, c.Width, c.Height, c.Height / 2.0);
        c.Fill(box, Paints.Vertical(top, bottom, 0, c.Height));
        if (gloss)
            c.Fill(RoundedRect(c.Height * 0.3, 3, c.Width - c.Height * 0.6, c.Height * 0.3, c.Height * 0.15), Rgba.White.WithAlpha(0.3));
    }

    /// <summary>A soft white glow that fades to nothing at the edge (behind rewards).</summary>
    public static void Glow(ArtCanvas c)
    {
        double cx = c.Width / 2.0, cy = c.Height / 2.0, r = c.Width / 2.0;
        c.Fill(Circle(cx, cy, r), (x, y) =>
        {
            var t = Math.Clamp(Length(x - cx, y - cy) / r, 0, 1);
            return Rgba.White.WithAlpha(0.55 * (1 - t) * (1 - t));
        });
        for (var i = 0; i < 12; i++)
        {
            var angle = i * Math.PI / 6;
            c.Fill(Capsule(cx + Math.Cos(angle) * r * 0.25, cy + Math.Sin(angle) * r * 0.25,
                cx + Math.Cos(angle) * r * 0.9, cy + Math.Sin(angle) * r * 0.9, r * 0.04), Rgba.White.WithAlpha(0.12), 4);
        }
    }

    /// <summary>The level banner's band: dark, fading out toward the left and right ends.</summary>
    public static void Ribbon(ArtCanvas c)
    {
        double w = c.Width;
        c.Fill(RoundedRect(0, 0, w, c.Height, 0), (x, _) =>
        {
            var edge = Math.Clamp(Math.Min(x, w - x) / (w * 0.3), 0, 1);
            return Rgba.Hex("120F1E").WithAlpha(0.9 * edge);
        });
        c.Fill(RoundedRect(0, 0, w, 4, 0), (x, _) => Palette.GoldTop.WithAlpha(Math.Clamp(Math.Min(x, w - x) / (w * 0.3), 0, 1)));
        c.Fill(RoundedRect(0, c.Height - 4, w, 4, 0), (x, _) => Palette.GoldTop.WithAlpha(Math.Clamp(Math.Min(x, w - x) / (w * 0.3), 0, 1)));
    }
}
