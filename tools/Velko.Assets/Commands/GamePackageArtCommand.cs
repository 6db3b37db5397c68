/*
 * Renders each picture in PackageArtCatalog and encodes it to PNG bytes, then either saves those
 * bytes or compares them with the file of the same name. The loop serves both modes, and stale
 * names are gathered so that one check run reports all of them. The pictures go into the same
 * gamepackage folder from which BindingsCommand reads the package description.
 */
using StbImageWriteSharp;
using Velko.Assets.PackageArt;

namespace Velko.Assets.Commands;

/// <summary>
/// <c>gamepackage-art</c>: paints every picture of the UI package into <c>assets/gamepackage/NAME.png</c>;
/// with <c>--check</c> it writes nothing and fails when a committed picture is missing or differs.
/// </summary>
public sealed class GamePackageArtCommand : IToolCommand
{
    public string Name => "gamepackage-art";
    public string Arguments => "[--check] [--root DIR]";
    public string Summary => "paint the UI package's panels, buttons, icons and balls into assets/gamepackage/";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var line = new CommandLine(args, new HashSet<string> { "--check" }, new HashSet<string> { "--root" });
        var folder = Path.Combine(RepoPaths.Assets(line.Value("--root") ?? RepoPaths.FindRoot()), "gamepackage");
        var check = line.Has("--check");
        // Filled only in check mode, in catalog order.
        var stale = new List<string>();
        Directory.CreateDirectory(folder);

        foreach (var image in PackageArtCatalog.Images)
        {
            var png = EncodePng(image.Render());
            var path = Path.Combine(folder, image.Name + ".png");
            if (check)
            {
                // Encoded bytes are compared, not pixels, so a PNG saved again by another encoder
                // counts as different even if it looks the same. The existence test guards
                // ReadAllBytes, which throws on a missing file.
                if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(png))
                    stale.Add(image.Name);
            }
            else
            {
                File.WriteAllBytes(path, png);
            }
        }

        if (check && stale.Count > 0)
        {
            errors.WriteLine($"{stale.Count} pictures differ from what the painter makes: {string.Join(", ", stale)}");
            errors.WriteLine("run: dotnet run --project tools/Velko.Assets -- gamepackage-art");
            return 1;
        }

        output.WriteLine(check
            ? $"{PackageArtCatalog.Images.Count} pictures match"
            : $"{PackageArtCatalog.Images.Count} pictures painted into {folder}");
        return 0;
    }

    /// <summary>
    /// Encodes in memory so that checking and writing work from the same bytes, with no temporary
    /// file needed for a check.
    /// </summary>
    public static byte[] EncodePng(ArtCanvas canvas)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(canvas.ToBytes(), canvas.Width, canvas.Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
