namespace Rova.Bench.Engine;

/// <summary>
/// Builds the frame benchmark's scene: boxes on a grid 1.5 apart, each 1 wide, sliding half a unit
/// either way, so neighbours keep starting and stopping to overlap. Every other box is a trigger.
/// </summary>
public static class BenchScene
{
    public static void Build(int count)
    {
        const int perRow = 20;
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"Box{i}");
            float x = i % perRow * 1.5f, z = i / perRow * 1.5f;
            go.transform.position = new Vector3(x, 0f, z);
            go.AddComponent<BoxCollider>().isTrigger = i % 2 == 0;
            BenchMover m = go.AddComponent<BenchMover>();
            m.minX = x - 0.5f;
            m.maxX = x + 0.5f;
            m.speed = 0.5f + i % 7 * 0.25f;
        }
    }
}
