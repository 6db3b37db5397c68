using StbImageSharp;
using Velko.Desktop.Tests.PlayerPath;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;
using Velko.Testing.Layout;
using Xunit.Abstractions;

namespace Velko.Desktop.Tests.Golden;

/// <summary>
/// The contrast of every text against what lies behind it, measured on the reference pictures: each shot's screen
/// is played again the way the window plays it, to the frame of its picture, for the texts' colours and where
/// their letters lie; the picture gives what is behind them. A text's ratio is at least 4.5:1, or 3:1 for large
/// text (at least 24 pixels, or 18.66 for the bold face of the Latin texts). Texts of a control drawn as disabled,
/// texts under a panel that covers the screen or under the tooltip, and texts fading in or out are not read. A text's outline counts as its background when it
/// sets it apart better.
/// </summary>
public sealed class TextContrastTests(ITestOutputHelper output)
{
    public const double NormalRatio = 4.5;
    public const double LargeRatio = 3.0;

    public static TheoryData<string> Shots()
    {
        var shots = new TheoryData<string>();
        foreach (var shot in GoldenShot.All().Where(s => PlayerPathCase.Screens.Contains(s.Screen)))
        {
            shots.Add(shot.FileName);
        }

        return shots;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public async Task Every_text_stands_out_from_what_is_behind_it(string fileName)
    {
        var shot = GoldenShot.All().Single(s => s.FileName == fileName);
        string reference = Path.Combine(ReferenceFolder(), fileName);
        Assert.True(File.Exists(reference), $"{fileName} has no reference picture");
        var picture = ImageResult.FromMemory(File.ReadAllBytes(reference), ColorComponents.RedGreenBlue);

        await using var game = WindowPathGame.Start(shot.Screen, PlayerPathCase.PlayLevel, shot.Language, (shot.Width, shot.Height));
        game.Frame(shot.Frame);
        var problems = new List<string>();
        double lowest = double.MaxValue;
        string lowestText = "";
        foreach (var (text, ink) in ReadTexts(game))
        {
            if (Measure(picture, game, text, ink) is not { } measured)
            {
                continue;
            }

            if (measured.Ratio < lowest)
            {
                lowest = measured.Ratio;
                lowestText = $"{Describe(text)} {measured.Ratio:0.00}:1";
            }

            if (measured.Ratio < measured.Needed)
            {
                problems.Add($"{fileName}: {Describe(text)} at {measured.Ratio:0.00}:1 (needs {measured.Needed}:1, {measured.Pixels:0} px high): "
                    + $"{Hex(measured.Text)} on {Hex(measured.Background)}");
            }
        }

        output.WriteLine($"{fileName}: lowest {lowestText}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The texts drawn in the top layer (not under a panel), with their letters' boxes in root units; the tooltip above them when one shows.</summary>
    private static IEnumerable<(TextFieldWidget Text, RectF Ink)> ReadTexts(WindowPathGame game)
    {
        var texts = PlacedText.Find(game.Root);
        string top = texts.Count > 0 ? texts[^1].Layer : "";
        var tip = game.Root.HoverTip;
        var under = tip.Shown ? tip.View.Bounds : RectF.empty;
        foreach (var text in texts.Where(t => t.Layer == top && !Disabled(t.Widget) && !Fading(t.Widget) && RectF.Intersect(t.Ink, under).IsEmpty))
        {
            yield return (text.Widget, text.Ink);
        }

        if (tip.Shown)
        {
            var field = tip.View.Children.OfType<TextFieldWidget>().Single();
            yield return (field, new RectF(under.x + field.X, under.y + field.Y, field.TextWidth, field.TextHeight));
        }
    }

    /// <summary>A text fading in or out (a flying tip at the end of its way) is below half its opacity: a moment, not a text to read.</summary>
    private static bool Fading(Widget widget)
    {
        float alpha = 1f;
        for (Widget? w = widget; w is not null; w = w.Parent)
        {
            alpha *= w.Alpha;
        }

        return alpha < 0.5f;
    }

    private static bool Disabled(Widget widget)
    {
        for (Widget? w = widget; w is not null; w = w.Parent)
        {
            if (w.Grayed)
            {
                return true;
            }
        }

        return false;
    }

    private sealed record Measured(double Ratio, double Needed, double Pixels, (double R, double G, double B) Text, (double R, double G, double B) Background);

    /// <summary>
    /// The text's colour (as drawn: its colour at its alpha over the background) against the background: the
    /// median, by lightness, of the third of the pixels among its letters that lie farthest from the text's colour.
    /// </summary>
    private static Measured? Measure(ImageResult picture, WindowPathGame game, TextFieldWidget text, RectF ink)
    {
        float scale = game.Root.ContentScaleFactor;
        int x0 = (int)MathF.Ceiling(ink.x * scale + game.GameArea.x) + 1;
        int y0 = (int)MathF.Ceiling(ink.y * scale + game.GameArea.y) + 1;
        int x1 = Math.Min(picture.Width, (int)MathF.Floor(ink.xMax * scale + game.GameArea.x) - 1);
        int y1 = Math.Min(picture.Height, (int)MathF.Floor(ink.yMax * scale + game.GameArea.y) - 1);
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        if (x1 - x0 < 3 || y1 - y0 < 3)
        {
            return null; // too little of it is drawn to read
        }

        float alpha = text.Color.a;
        for (Widget? w = text; w is not null; w = w.Parent)
        {
            alpha *= w.Alpha;
        }

        var declared = (R: (double)text.Color.r * 255, G: (double)text.Color.g * 255, B: (double)text.Color.b * 255);
        var pixels = new List<(double R, double G, double B, double Distance)>();
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * picture.Width + x) * 3;
                double r = picture.Data[i], g = picture.Data[i + 1], b = picture.Data[i + 2];
                pixels.Add((r, g, b, Math.Sqrt(Sq(r - declared.R) + Sq(g - declared.G) + Sq(b - declared.B))));
            }
        }

        var farthest = pixels.OrderByDescending(p => p.Distance).Take(Math.Max(1, pixels.Count / 3)).OrderBy(p => Luminance(p.R, p.G, p.B)).ToList();
        var behind = farthest[farthest.Count / 2];
        var background = (behind.R, behind.G, behind.B);
        var drawn = (R: declared.R * alpha + background.R * (1 - alpha), G: declared.G * alpha + background.G * (1 - alpha), B: declared.B * alpha + background.B * (1 - alpha));
        double ratio = Ratio(drawn, background);
        if (text.Effects.OutlineSize > 0f && text.Effects.OutlineColor.a > 0.5f)
        {
            var outline = text.Effects.OutlineColor;
            ratio = Math.Max(ratio, Ratio(drawn, (outline.r * 255.0, outline.g * 255.0, outline.b * 255.0)));
        }

        double pixelsHigh = text.LaidOutFontSize * scale;
        bool chinese = text.DisplayText.Any(c => c >= 0x2E80);
        bool large = pixelsHigh >= (chinese ? 24.0 : 18.66);
        return new Measured(ratio, large ? LargeRatio : NormalRatio, pixelsHigh, drawn, background);
    }

    private static double Ratio((double R, double G, double B) a, (double R, double G, double B) b)
    {
        double la = Luminance(a.R, a.G, a.B), lb = Luminance(b.R, b.G, b.B);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>Relative luminance of an sRGB colour (0-255 channels).</summary>
    private static double Luminance(double r, double g, double b) => 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    private static double Linear(double channel)
    {
        double c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static double Sq(double v) => v * v;

    private static string Hex((double R, double G, double B) c) => $"#{(int)Math.Round(c.R):X2}{(int)Math.Round(c.G):X2}{(int)Math.Round(c.B):X2}";

    private static string Describe(TextFieldWidget text)
    {
        var path = new List<string>();
        for (Widget? w = text; w is not null && w.Parent is not null; w = w.Parent)
        {
            path.Add(w.Name.Length > 0 ? w.Name : w.Parent.GetChildIndex(w).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        path.Reverse();
        return $"{string.Join("/", path)} \"{text.DisplayText.ReplaceLineEndings(" ")}\"";
    }

    private static string ReferenceFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Velko.sln")))
            {
                return Path.Combine(folder.FullName, "docs", "screens");
            }
        }

        throw new InvalidOperationException($"no Velko.sln above {AppContext.BaseDirectory}");
    }
}
