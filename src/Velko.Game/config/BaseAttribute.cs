namespace Velko.Config;

/// <summary>Base of the game's class markers; <see cref="AttributeType"/> is the marker's own concrete type.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public class BaseAttribute : Attribute
{
    public BaseAttribute()
    {
        AttributeType = GetType();
    }

    public Type AttributeType { get; }
}
