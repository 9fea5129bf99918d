namespace Rova.Game.Gameplay;

/// <summary>Keeps the endless ground populated: places copies of templates in a ring around the player.</summary>
public sealed class RovaSpawnAroundObject : Behaviour
{
    public static RovaGameController? gameController;

    public string spawnAroundTag = "Player";
    public Transform? spawnAroundObject;
    /// <summary>Switched on by the controller's StartGame and never off.</summary>
    public bool isSpawning;
    public SpawnGroup[] spawnGroups = [];
    public int index;

    public override void Start()
    {
        if (!gameController.IsAlive()) gameController = FindObjectOfType<RovaGameController>();
    }

    public override void Update()
    {
        if (!spawnAroundObject.IsAlive() && spawnAroundTag.Length > 0)
        {
            GameObject? centre = GameObject.FindWithTag(spawnAroundTag);
            if (centre is not null) spawnAroundObject = centre.transform;
        }

        if (!isSpawning) return;

        for (index = 0; index < spawnGroups.Length; index++)
        {
            SpawnGroup group = spawnGroups[index];
            if (group.spawnObjects.Length == 0) continue;
            if (group.spawnRateCount > 0f)
            {
                group.spawnRateCount -= Time.deltaTime;
                continue;
            }
            Spawn(group.spawnObjects, group.spawnIndex, group.spawnObjectDistance);
            group.spawnIndex++;
            if (group.spawnIndex > group.spawnObjects.Length - 1) group.spawnIndex = 0;
            group.spawnRateCount = group.spawnRate;
        }
    }

    public void Spawn(GameObject?[] spawnArray, int spawnIndex, Vector2 spawnGap)
    {
        GameObject? template = spawnArray[spawnIndex];
        if (!template.IsAlive()) return;

        // What content prepared a pool for comes from it (police cars, props, pickups, power-ups); anything else is a new copy.
        Transform at = template!.transform;
        Transform copy = (Pool.IsPooled(template) ? Pool.Get(template, at.position, at.rotation) : Instantiate(template)).transform;
        if (spawnAroundObject.IsAlive()) copy.position = spawnAroundObject!.position;
        copy.rotation = Quaternion.Euler(0f, Random.Range(0, 360), 0f);
        copy.Translate(Vector3.forward * Random.Range(spawnGap.X, spawnGap.Y));
        copy.Rotate(0f, 180f, 0f);

        // Stand the copy on the ground; a miss leaves it at the height it had.
        if (gameController.IsAlive() &&
            Physics.Raycast(copy.position + Vector3.up * 5f, Vector3.down, out RaycastHit hit, 100f, gameController!.groundLayer))
        {
            copy.position = hit.point;
        }
    }
}
