namespace Velko.LocalDB.Entity;

/// <summary>Marks an entity class: it gets a table named after the class, keyed by "Id".</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class BoEntityAttribute : Attribute;
