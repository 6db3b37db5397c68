namespace Velko.LocalDB.Entity;

/// <summary>Base of the entity records; <see cref="Id"/> is the table key.</summary>
public class BaseEntity
{
    public long Id;
}
