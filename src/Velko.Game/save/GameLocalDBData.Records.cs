using System.Text.Json;
using Velko.LocalDB;

namespace Velko.Game;

/// <summary>Reading stored values defensively: a damaged save is logged once and its key's default used.</summary>
public sealed partial class GameLocalDBData
{
    /// <summary>
    /// The record stored as JSON under <paramref name="key"/>, or null when none is stored or the stored one
    /// cannot be used: text that is not such a record, or a record <paramref name="isValid"/> refuses (one the game
    /// itself never writes). A damaged record is reported once with <paramref name="instead"/>, what the game uses
    /// in its place, and stays stored until the game writes that key again.
    /// </summary>
    private T? ReadRecord<T>(string key, Func<T, bool> isValid, string instead)
        where T : class
    {
        string? text = LocalDB.GetChecked<string?>(key, null);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            var record = SaveJson.Read<T>(text);
            if (isValid(record))
            {
                return record;
            }

            LocalDB.ReportDamaged(key, $"the record {StoredValueText.Describe(text)} is not one the game stores; {instead}");
        }
        catch (JsonException e)
        {
            LocalDB.ReportDamaged(key, $"{e.Message}; {instead}");
        }

        return null;
    }

    /// <summary>A balance the game can hold: finite and not negative.</summary>
    private static bool IsBalance(double value) => double.IsFinite(value) && value >= 0;
}
