namespace Rova.MobileAds;

/// <summary>
/// The simulated viewer, standing in for the person in front of the screen: Watch watches rewarded
/// videos to the end, closes other full-screen ads after a moment and consents; Skip closes every
/// full-screen ad at once and declines consent; None leaves everything to the person or the script.
/// </summary>
public enum ViewerMode
{
    Watch,
    Skip,
    None,
}
