namespace Velko.Config;

/// <summary>Marks a category class as a configuration table: the config service finds and loads every marked class.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public class ConfigAttribute : BaseAttribute
{
}
