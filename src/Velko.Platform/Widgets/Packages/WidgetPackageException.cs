namespace Velko.Platform.Widgets.Packages;

/// <summary>A package that cannot be read or an object it cannot make; the message says which and where.</summary>
public sealed class WidgetPackageException : Exception
{
    public WidgetPackageException(string message)
        : base(message)
    {
    }

    public WidgetPackageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
