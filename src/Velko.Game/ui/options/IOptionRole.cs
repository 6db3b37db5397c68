namespace Velko.GamePackage;

/// <summary>What an option item asks of its role besides the role's own actions.</summary>
internal interface IOptionRole
{
    /// <summary>Fills the item and subscribes what the role follows; called once, as the item takes the role.</summary>
    void Start();

    /// <summary>Writes the role's words again in the language now chosen.</summary>
    void ShowTexts();

    /// <summary>Writes the role's numbers again in the notation now chosen.</summary>
    void ShowNumbers();

    /// <summary>Lets go of what outlives the item (a running timer's callback); the item drops its own subscriptions.</summary>
    void Release();
}
