namespace Velko.CashServer.Security;

/// <summary>Masks PayPal accounts and e-mail addresses before they reach a log or a listing.</summary>
public static class PersonalData
{
    /// <summary>"jane.doe@example.com" becomes "j***@e***.com"; text without "@" keeps only its first letter.</summary>
    public static string Mask(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return "";
        }

        int at = address.LastIndexOf('@');
        if (at < 0)
        {
            return address[..1] + "***";
        }

        string local = address[..at];
        string domain = address[(at + 1)..];
        int dot = domain.LastIndexOf('.');
        string head = local.Length > 0 ? local[..1] : "";
        string domainHead = domain.Length > 0 ? domain[..1] : "";
        string tld = dot >= 0 ? domain[dot..] : "";
        return head + "***@" + domainHead + "***" + tld;
    }
}
