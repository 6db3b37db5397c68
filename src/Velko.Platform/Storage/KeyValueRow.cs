namespace Velko.Platform.Storage;

/// <summary>One row of a key/value table: the key, an optional grouping tag and a typed value.</summary>
public readonly record struct KeyValueRow(string Key, string? Type, StoredValueKind Kind, object? Value)
{
    /// <summary>
    /// The value as <typeparamref name="T"/>. It must have been written as that type: an int is not read as a long
    /// or a double, nor the other way round. An empty value reads as null for a reference or nullable type.
    /// </summary>
    public T As<T>()
    {
        if (Value is T typed)
        {
            return typed;
        }

        if (Value is null && default(T) is null)
        {
            return default!;
        }

        throw new InvalidCastException(
            $"\"{Key}\" holds {StoredValueKinds.Describe(Kind)}, which cannot be read as {typeof(T).Name}");
    }
}
