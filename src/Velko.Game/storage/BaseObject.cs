using Velko.Platform.Storage;

namespace Velko.LocalDB;

/// <summary>
/// One row of a key/value table: a map from member name to value. The key/value tables keep three members,
/// "ObjectName" (the key, at most 20 characters), "Type" (an optional grouping tag) and "Value" (an int, long,
/// double or string, read back with the type it was written with).
/// </summary>
public class BaseObject
{
    public const string ObjectNameMember = KeyValueTable.KeyColumn;
    public const string TypeMember = KeyValueTable.TypeColumn;
    public const string ValueMember = KeyValueTable.ValueColumn;

    private readonly Dictionary<string, object?> _members = new(StringComparer.Ordinal);

    public BaseObject()
    {
    }

    public BaseObject(string objectName, object? value, string? type = null)
    {
        ObjectName = objectName;
        Value = value;
        Type = type;
    }

    /// <summary>A member's value, or null when it is not set. Setting "ObjectName" follows the key rule.</summary>
    public object? this[string member]
    {
        get => _members.TryGetValue(member, out object? value) ? value : null;
        set
        {
            if (member == ObjectNameMember)
            {
                ObjectName = value as string ?? throw new ArgumentException("ObjectName must be a text", nameof(value));
                return;
            }

            _members[member] = value;
        }
    }

    /// <summary>The row's key; a text longer than 20 characters is refused and the key stays as it was.</summary>
    public string? ObjectName
    {
        get => this[ObjectNameMember] as string;
        set
        {
            KeyValueTable.RequireKey(value, nameof(ObjectName));
            _members[ObjectNameMember] = value;
        }
    }

    public string? Type
    {
        get => this[TypeMember] as string;
        set => _members[TypeMember] = value;
    }

    public object? Value
    {
        get => this[ValueMember];
        set => _members[ValueMember] = value;
    }

    public IReadOnlyDictionary<string, object?> Members => _members;

    internal static BaseObject From(KeyValueRow row) => new(row.Key, row.Value, row.Type);

    /// <summary>The row to store; a member the tables cannot keep is refused rather than silently dropped.</summary>
    internal KeyValueRow ToRow()
    {
        string key = ObjectName ?? throw new ArgumentException("a row needs an ObjectName before it is saved");
        foreach (string member in _members.Keys)
        {
            if (member is not (ObjectNameMember or TypeMember or ValueMember))
            {
                throw new ArgumentException($"the row \"{key}\" has a member \"{member}\"; key/value rows keep only ObjectName, Type and Value");
            }
        }

        return new KeyValueRow(key, Type, StoredValueKinds.Of(Value, key), Value);
    }
}
