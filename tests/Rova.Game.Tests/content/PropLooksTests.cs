using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Presentation;

namespace Rova.Game.Tests.Content;

/// <summary>The obstacles' district looks: each fits its kind's collider, and a placed obstacle wears its district's.</summary>
public sealed class PropLooksTests
{
    private static List<GameObject> Obstacles() => Props.Obstacles(Props.Dust());

    /// <summary>Where a tree may spread wider than its trunk's box: over the cars' bonnets and roofs, as the first tree's crown did.</summary>
    private const float CrownFrom = 1.65f;

    /// <summary>
    /// Every look of every kind stands on the ground (none floats) and, up to above the cars' roofs, inside its kind's box: a car
    /// never drives through a part it can see, nor stops at nothing. Only a tree's crown spreads wider, higher up.
    /// </summary>
    [Fact]
    public void EveryLookStandsInsideItsKindsCollider()
    {
        using HeadlessHost host = Hosts.Fresh();
        foreach (GameObject prop in Obstacles())
        {
            BoxCollider box = prop.GetComponent<BoxCollider>()!;
            Vector3 half = box.size * 0.5f, low = box.center - half, high = box.center + half;
            bool tree = prop.name == "Tree";
            DistrictLook look = prop.GetComponent<DistrictLook>()!;
            Assert.Equal(Enum.GetValues<District>().Length, look.looks!.byDistrict.Length);
            foreach (Mesh mesh in look.looks.byDistrict.SelectMany(m => m))
            {
                Assert.True(mesh.vertices.Min(v => v.Y) <= 0.05f, $"{mesh.name} floats above the ground");
                foreach (Vector3 v in mesh.vertices)
                {
                    if (tree && v.Y > CrownFrom) continue;
                    const float slack = 0.06f;
                    bool inside = v.X >= low.X - slack && v.X <= high.X + slack && v.Z >= low.Z - slack && v.Z <= high.Z + slack && v.Y <= high.Y + slack;
                    Assert.True(inside, $"{mesh.name} has a point at {v}, outside its box {low}..{high}");
                }
            }
        }
    }

    /// <summary>
    /// The same kind placed on a block of each district (as the spawner's pool hands it out, and again after it went
    /// back) shows one of that district's looks, the same one wherever it is put at that place.
    /// </summary>
    [Fact]
    public void APlacedObstacleWearsALookOfTheDistrictItStandsIn()
    {
        using HeadlessHost host = Hosts.Fresh();
        PlayerPrefs.SetString("isHelpShow", "true");
        RovaGameController controller = RealRun.ToMenu(host);
        GameObject tree = controller.GetComponent<RovaSpawnAroundObject>()!.spawnGroups.SelectMany(g => g.spawnObjects).First(t => t!.name == "Tree")!;
        Mesh[][] looks = tree.GetComponent<DistrictLook>()!.looks!.byDistrict;

        foreach (District district in Enum.GetValues<District>())
        {
            Vector3 at = BlockOf(district) + new Vector3(3.3f, 0f, -7.1f);
            Mesh? first = null;
            for (int round = 0; round < 2; round++)
            {
                GameObject copy = Pool.Get(tree, Vector3.zero, Quaternion.identity);
                copy.transform.position = at;
                host.Step();
                Mesh shown = copy.GetComponent<MeshRenderer>()!.mesh!;
                Assert.Contains(shown, looks[(int)district]);
                if (first is not null) Assert.Same(first, shown);
                first = shown;
                Object.Destroy(copy);
                host.Step();
            }
        }
    }

    /// <summary>The middle of a block of the district.</summary>
    private static Vector3 BlockOf(District district)
    {
        for (int j = 0; j < CityMap.Size; j++)
            for (int i = 0; i < CityMap.Size; i++)
            {
                var centre = new Vector3((GameplaySceneBuilder.GroundSize / (2f * Art.GroundTileSize) - i - 0.5f) * Art.GroundTileSize, 0f,
                    (GameplaySceneBuilder.GroundSize / (2f * Art.GroundTileSize) - j - 0.5f) * Art.GroundTileSize);
                Assert.Equal((i, j), CityMap.BlockAt(centre));
                if (CityMap.DistrictOf(i, j) == district) return centre;
            }
        throw new Xunit.Sdk.XunitException($"no {district} on the map");
    }
}
