namespace VAssetBundle;

/// <summary>The names of bundle "localization": the text table.</summary>
public sealed class Localization
{
    public const string BundleName = "localization";

    public const string LOCALIZATIONCONFIG = "localizationconfig";

    public Localization()
    {
    }
}
