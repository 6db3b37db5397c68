namespace Velko.LocalDB;

/// <summary>The text-table ids of the reasons a save file is refused, in a player's words.</summary>
public static class SaveRefusal
{
    public const string Missing = "save_refused_missing";
    public const string Folder = "save_refused_folder";
    public const string Empty = "save_refused_empty";
    public const string TooBig = "save_refused_too_big";
    public const string Unreadable = "save_refused_unreadable";
    public const string Damaged = "save_refused_damaged";
    public const string Foreign = "save_refused_foreign";
    public const string Newer = "save_refused_newer";
    public const string NoProgress = "save_refused_no_progress";
    public const string Mismatch = "save_refused_mismatch";
    public const string BadValue = "save_refused_bad_value";
}
