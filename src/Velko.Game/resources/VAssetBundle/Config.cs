/*
 * Holds the lookup keys of the configuration tables; each value has to match its asset's name
 * apart from letter case, because LoadSync finds assets by that text.
 */
namespace VAssetBundle;

/// <summary>The names of bundle "config": the configuration tables.</summary>
public sealed class Config
{
    public const string BundleName = "config";

    public const string LEVELCONFIG = "levelconfig";
    public const string OPITIONCONFIG = "opitionconfig";
    public const string PROPCONFIG = "propconfig";
    public const string PURCHASECONFIG = "purchaseconfig";
    public const string UNITCONFIG = "unitconfig";

    public Config()
    {
    }
}
