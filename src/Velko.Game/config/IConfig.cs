namespace Velko.Config;

/// <summary>A record of a configuration table; <see cref="Id"/> is its key.</summary>
public interface IConfig
{
    long Id { get; set; }
}
