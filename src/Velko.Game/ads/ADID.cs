namespace Velko.AD;

/// <summary>Ad network identifiers declared by the game; nothing shows a banner, so none is set.</summary>
public static class ADID
{
    public static readonly string BOTTOM_BANNER_AD = string.Empty;
}

/// <summary>Placement names of ad-driven features the game does not offer.</summary>
public static class UPAD_ID
{
    public const string LEVEL_PASS_AD = "levelPass_il";
}
