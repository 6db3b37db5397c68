using System.Globalization;
using Velko.Platform.Container;
using Velko.Platform.Preferences;

namespace TaviNS;

/// <summary>
/// The SDK's persistent values in the player preferences, under "TAVI_SDK_" + name, with a registry
/// "TAVI_SDK_all_keys" of every key written: entries "full key-type code," (1 int, 2 string, 3 float).
/// </summary>
public static class TaviStore
{
    public const string KEY_PREFIX = "TAVI_SDK_";
    public const string ALL_KEYS = "TAVI_SDK_all_keys";

    // The two counters the pop rules read. They are the store's own names, so the rules need only the store;
    // the achievement manager, which keeps every counter, names them the same.
    public const string CASH_AMOUNT = "cash_amount";
    public const string TODAY_GET_CASH_NUMBER = "today_get_cash_number";

    public const int TYPE_INT = 1;
    public const int TYPE_STRING = 2;
    public const int TYPE_FLOAT = 3;

    public static int GetInt(string name) => GetInt(name, 0);

    public static int GetInt(string name, int defaultValue) => Prefs.GetInt(KEY_PREFIX + name, defaultValue);

    /// <summary>The balance, read under a key built once: screens poll it every frame.</summary>
    public static int GetCashAmount() => Prefs.GetInt(CashAmountKey, 0);

    private static readonly string CashAmountKey = KEY_PREFIX + CASH_AMOUNT;

    public static string GetString(string name, string defaultValue) => Prefs.GetString(KEY_PREFIX + name, defaultValue);

    public static void SetInt(string name, int value)
    {
        string key = KEY_PREFIX + name;
        Prefs.SetInt(key, value);
        Register(key, TYPE_INT);
    }

    public static void SetString(string name, string value)
    {
        string key = KEY_PREFIX + name;
        Prefs.SetString(key, value);
        Register(key, TYPE_STRING);
    }

    public static void AddInt(string name, int delta) => SetInt(name, GetInt(name, 0) + delta);

    /// <summary>Flushes the preferences to disk.</summary>
    public static void Save() => Prefs.SaveOrReport();

    /// <summary>Every registered value as text, keyed by its whole registry entry (such as TAVI_SDK_cash_amount-1).</summary>
    public static Dictionary<string, string> GetAll()
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string entry in Prefs.GetString(ALL_KEYS, "").Split(','))
        {
            if (entry.Length == 0)
            {
                continue;
            }

            // The type code follows the last "-"; SDK key names never contain one, host names might.
            int dash = entry.LastIndexOf('-');
            if (dash < 0 || !int.TryParse(entry.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int type))
            {
                continue;
            }

            string key = entry[..dash];
            switch (type)
            {
                case TYPE_INT:
                    all[entry] = Prefs.GetInt(key, 0).ToString(CultureInfo.InvariantCulture);
                    break;
                case TYPE_STRING:
                    all[entry] = Prefs.GetString(key, "");
                    break;
                case TYPE_FLOAT:
                    all[entry] = Prefs.GetFloat(key, 0f).ToString(CultureInfo.InvariantCulture);
                    break;
            }
        }

        return all;
    }

    private static void Register(string key, int type)
    {
        string entry = key + "-" + type.ToString(CultureInfo.InvariantCulture) + ",";
        string registry = Prefs.GetString(ALL_KEYS, "");
        if (ContainsEntry(registry, entry))
        {
            return;
        }

        TaviBase.Log("add key " + key);
        string updated = registry + entry;
        Prefs.SetString(ALL_KEYS, updated);
        TaviBase.Log("save " + ALL_KEYS + " " + updated);
    }

    // Whole entries only: "TAVI_SDK_a-1," must not be found inside "TAVI_SDK_xa-1,".
    private static bool ContainsEntry(string registry, string entry)
    {
        for (int at = registry.IndexOf(entry, StringComparison.Ordinal); at >= 0; at = registry.IndexOf(entry, at + 1, StringComparison.Ordinal))
        {
            if (at == 0 || registry[at - 1] == ',')
            {
                return true;
            }
        }

        return false;
    }

    // The host binds the player preferences in the application container.
    private static PreferencesStore Prefs => AppContainer.Resolve<PreferencesStore>();
}
