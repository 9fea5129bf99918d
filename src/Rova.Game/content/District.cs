namespace Rova.Game.Content;

/// <summary>The kinds of city block the ground is made of; what stands on a block takes its district's looks.</summary>
internal enum District
{
    Downtown,
    Suburbs,
    Park,
    Industrial,
    Harbour,
}
