/*
 * Creates a folder with a unique name, fills it through chained With calls and deletes it with all
 * its content on Dispose.
 */
namespace Velko.Platform.Tests.Assets;

/// <summary>A throw-away asset root in the temporary folder: bundles are folders, assets are files.</summary>
internal sealed class TempAssetRoot : IDisposable
{
    public TempAssetRoot()
    {
        // System.IO.Path is written out because the Path property hides the class name here.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velko-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public TempAssetRoot With(string bundle, string fileName, string text)
    {
        string folder = System.IO.Path.Combine(Path, bundle);
        Directory.CreateDirectory(folder);
        // Writing the same bundle and file name again replaces the text.
        File.WriteAllText(System.IO.Path.Combine(folder, fileName), text);
        return this;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
