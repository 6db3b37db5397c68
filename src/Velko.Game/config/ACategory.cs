namespace Velko.Config;

/// <summary>One configuration table, seen without its record type.</summary>
public abstract class ACategory
{
    /// <summary>The record type this table holds.</summary>
    public abstract Type ConfigType { get; }

    /// <summary>The first record in file order; an empty table is an error.</summary>
    public abstract IConfig GetOne();

    /// <summary>Every record, as a new array, in file order.</summary>
    public abstract IConfig[] GetAll();

    /// <summary>The record with that id, or null.</summary>
    public abstract IConfig? TryGet(int id);

    /// <summary>Fills the table.</summary>
    public virtual void BeginInit()
    {
    }

    /// <summary>Finishes the table once it is filled.</summary>
    public virtual void EndInit()
    {
    }
}
