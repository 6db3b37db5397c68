/*
 * Paints the icon at each theme size into its own folder, then packs an .icns file from the same
 * painter. Both steps draw through one local function that caches by size. A missing --out stops
 * the run before anything is written.
 */
using Velko.Assets.Art;

namespace Velko.Assets.Commands;

/// <summary>
/// <c>app-icon</c>: paints the application icon for the packages into a folder: the desktop icon theme's
/// <c>hicolor/NxN/apps/velko.png</c> from 16 to 512 pixels and <c>velko.icns</c> for the macOS bundle.
/// </summary>
public sealed class AppIconCommand : IToolCommand
{
    public const string IconName = "velko";

    public string Name => "app-icon";
    public string Arguments => "--out DIR";
    public string Summary => "paint the application icon (hicolor PNGs 16 to 512 px and a macOS .icns) into DIR";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var line = new CommandLine(args, new HashSet<string>(), new HashSet<string> { "--out" });
        string folder = Path.GetFullPath(line.Value("--out") ?? throw new UsageException("--out DIR is required"));
        var pngs = new Dictionary<int, byte[]>();
        // Paints a size on first request and stores it, so a size that the .icns shares with the
        // theme is not painted twice.
        byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = AppIconArt.Paint(size).ToPng();

        foreach (int size in AppIconArt.ThemeSizes)
        {
            string path = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", IconName + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png(size));
        }

        // Relies on the loop above having created the folder as a parent of the theme directories;
        // with no theme sizes it might not exist.
        File.WriteAllBytes(Path.Combine(folder, IconName + ".icns"), IcnsFile.Write(Png));
        output.WriteLine($"application icon painted into {folder}: {AppIconArt.ThemeSizes.Length} theme sizes and {IconName}.icns");
        return 0;
    }
}
