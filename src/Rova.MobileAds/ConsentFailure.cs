namespace Rova.MobileAds;

/// <summary>Which consent step the simulated network fails: none, the information update, or loading a form.</summary>
public enum ConsentFailure
{
    None,
    Update,
    Form,
}
