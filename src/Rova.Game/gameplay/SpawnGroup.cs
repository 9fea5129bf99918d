namespace Rova.Game.Gameplay;

/// <summary>One list of templates the spawner places in turn, with its own period and ring.</summary>
[Serializable]
public sealed class SpawnGroup
{
    /// <summary>Templates spawned in turn; an empty slot spawns nothing but still takes its turn.</summary>
    public GameObject?[] spawnObjects = [];
    public float spawnRate = 5f;
    /// <summary>Countdown to the next spawn; 0 spawns on the first spawning frame.</summary>
    public float spawnRateCount;
    public int spawnIndex;
    /// <summary>Range (min, max) of the distance from the centre.</summary>
    public Vector2 spawnObjectDistance = new(10f, 20f);
}
