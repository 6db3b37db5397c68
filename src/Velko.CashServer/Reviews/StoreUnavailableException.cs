namespace Velko.CashServer.Reviews;

/// <summary>The review store could not be opened or reached; the message is one line an operator can act on.</summary>
public sealed class StoreUnavailableException : Exception
{
    public StoreUnavailableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
