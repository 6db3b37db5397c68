namespace Velko.Assets.Generated;

/// <summary>One file a generator produces: where it goes under <c>assets/</c> and how its bytes are made.</summary>
public sealed record GeneratedFile(string Bundle, string FileName, string Description, Func<byte[]> Render)
{
    public string RelativePath => Path.Combine(Bundle, FileName);
}

/// <summary>A set of generated files that one command of the tool writes or checks.</summary>
public sealed record GeneratedFamily(string Name, string Summary, IReadOnlyList<GeneratedFile> Files);
