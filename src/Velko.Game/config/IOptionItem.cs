namespace Velko.Config;

/// <summary>An item of the option list as the layers below the screens know it: the option record it shows.</summary>
public interface IOptionItem
{
    OpitionConfig? Config { get; }
}
