namespace Rova.MobileAds;

/// <summary>One mediation adapter as initialisation left it.</summary>
public sealed record AdapterStatus(string name, AdapterState state, string description, int latencyMillis);
