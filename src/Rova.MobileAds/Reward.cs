namespace Rova.MobileAds;

/// <summary>The reward a rewarded ad grants once it has been watched to the end.</summary>
public sealed record Reward(double amount, string type);
