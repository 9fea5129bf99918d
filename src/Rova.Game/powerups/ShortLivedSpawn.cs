namespace Rova.Game.Powerups;

/// <summary>
/// Where bullets and their hit effects are made: the one spawn that short-lived copies go through, so
/// that how they are made (fresh copies or reused ones) is decided in one place.
/// </summary>
internal static class ShortLivedSpawn
{
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation) =>
        Object.Instantiate(template, position, rotation);
}
