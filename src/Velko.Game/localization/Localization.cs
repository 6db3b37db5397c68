namespace Velko.Localization;

/// <summary>
/// One row of the text table: a text id and its text in each language. Every field other than
/// <see cref="Id"/> is a language, named by its code, in the order of support.
/// </summary>
public sealed class Localization
{
    public string? Id { get; set; }

    public string? en;

    public string? zh;
}
