namespace Velko.Config;

/// <summary>
/// A table of records of type <typeparamref name="T"/>, read from the text asset named like the type in bundle
/// "config": one JSON object per non-blank line, keyed by <see cref="IConfig.Id"/>, kept in file order.
/// </summary>
public abstract class ACategory<T> : ACategory
    where T : class, IConfig
{
    // Insertion-ordered, so GetAll and GetOne follow the file.
    protected OrderedDictionary<long, IConfig> dict = [];

    public override Type ConfigType => typeof(T);

    public override void BeginInit()
    {
        dict = [];
        string text = ConfigHelper.GetText(typeof(T).Name);
        foreach (string line in text.Split('\n'))
        {
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            var record = ParseLine(line);
            try
            {
                dict.Add(record.Id, record);
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException("parser json fail: " + line, e);
            }
        }
    }

    /// <summary>One line of the table as its record.</summary>
    /// <exception cref="InvalidDataException">"parser json fail: " and the line, for a line that is not one.</exception>
    internal static T ParseLine(string line)
    {
        try
        {
            return ConfigHelper.ToObject<T>(line.Trim())
                ?? throw new InvalidDataException($"a {typeof(T).Name} line must be a JSON object");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("parser json fail: " + line, e);
        }
    }

    public override IConfig? TryGet(int id) => dict.TryGetValue(id, out var record) ? record : null;

    public override IConfig[] GetAll() => [.. dict.Values];

    public override IConfig GetOne() =>
        dict.Count > 0 ? dict.GetAt(0).Value : throw new InvalidOperationException($"config table {typeof(T).Name} is empty");
}
