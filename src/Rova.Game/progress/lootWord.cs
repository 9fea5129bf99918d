namespace Rova.Game.Progress;

/// <summary>A word a countdown's text can name: evaluated at each refresh. Null means it cannot be told this time.</summary>
#pragma warning disable IDE1006 // scenes and countdowns know the word type by this name
public delegate string? lootWord();
#pragma warning restore IDE1006
