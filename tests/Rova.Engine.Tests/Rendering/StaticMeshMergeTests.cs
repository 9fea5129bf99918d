/*
 * Checks StaticMeshMerge.Merge, which folds the plain child renderers of a template into one mesh
 * per kept node and moves their colour and unlit flag into vertex data. Car builds a template and
 * records its vertices in world space before the merge, so that the first test can compare
 * geometry, normals, winding and references afterwards. The second test gives one part a reason to
 * stay and expects only its siblings to fold. The last instantiates a merged template and checks
 * that the copied Rig points into the copy.
 */
namespace Rova.Engine.Tests.Rendering;

public sealed class StaticMeshMergeTests
{
    /// <summary>Refers to nodes of its own template, as a car's controller does to its chassis and wheels.</summary>
    private sealed class Rig : Behaviour
    {
        /// <summary>
        /// The fields cover three kinds of reference: a node, nodes inside a list, and a component
        /// on a node.
        /// </summary>
        public Transform? chassis;
        public List<Transform> wheels = new();
        public MeshRenderer? lamp;
    }

    // Shared, as content shares its primitives.
    private static readonly Mesh Box = MeshFactory.Box();

    /// <summary>
    /// Adds a child that draws the shared Box with a Material of its own, so parts differ only in
    /// transform and material. A negative size mirrors the part.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Vector3 at, Vector3 size, Color color, bool unlit = false, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        if (rotation is { } r) go.transform.localRotation = r;
        MeshRenderer m = go.AddComponent<MeshRenderer>();
        m.mesh = Box;
        m.sharedMaterial = new Material(color) { unlit = unlit };
        return m;
    }

    /// <summary>A small car: a body with plain parts (one glowing, one turned and stretched, one mirrored, a squashed dome), a referred lamp, and a wheel of two parts.</summary>
    private static (GameObject root, Rig rig, Dictionary<string, Vector3[]> world) Car()
    {
        GameObject root = GameObject.CreateTemplate("Car");
        Rig rig = root.AddComponent<Rig>();
        var body = new GameObject("Base", root.transform);
        // Turns the chassis away from the world's axes, so that a merge mixing up local and world
        // space would move vertices.
        body.transform.localRotation = Quaternion.Euler(0f, 20f, 0f);
        var chassis = new GameObject("Chassis", body.transform);
        chassis.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        MeshRenderer shell = chassis.AddComponent<MeshRenderer>();
        shell.mesh = MeshFactory.Box();
        shell.sharedMaterial = new Material(Color.red);
        Part(chassis.transform, "Cabin", new Vector3(0f, 0.6f, -0.2f), new Vector3(1.6f, 0.5f, 1.8f), new Color(0.1f, 0.2f, 0.3f));
        Part(chassis.transform, "Headlight", new Vector3(0.6f, 0.2f, 2f), new Vector3(0.4f, 0.2f, 0.1f), Color.white, unlit: true);
        Part(chassis.transform, "Fin", new Vector3(0f, 0.9f, -1.5f), new Vector3(2f, 0.2f, 0.5f), Color.green, rotation: Quaternion.Euler(0f, 45f, 30f));
        // The negative x scale reverses the winding, so these triangles must be flipped in the
        // merge to keep facing out.
        Part(chassis.transform, "Mirror", new Vector3(-0.9f, 0.6f, 0.5f), new Vector3(-0.3f, 0.2f, 0.2f), Color.blue);
        rig.lamp = Part(chassis.transform, "Lamp", new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.2f, 0.3f), Color.red, unlit: true);
        // The sphere replaces the box that Part assigned. Its slanted normals change direction
        // under uneven scale, which a box's axis-aligned normals would not show.
        Part(chassis.transform, "Dome", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.5f, 1f), Color.white).mesh = MeshFactory.Sphere();
        rig.chassis = chassis.transform;
        var pivot = new GameObject("Wheel", body.transform);
        pivot.transform.localPosition = new Vector3(0.9f, 0.3f, 1.2f);
        var spin = new GameObject("WheelObject", pivot.transform);
        Part(spin.transform, "Tyre", Vector3.Zero, new Vector3(0.3f, 0.7f, 0.7f), Color.black);
        Part(spin.transform, "Hub", new Vector3(0.16f, 0f, 0f), new Vector3(0.05f, 0.4f, 0.4f), Color.white);
        rig.wheels.Add(pivot.transform);
        var rear = new GameObject("Wheel", body.transform);
        rear.transform.localPosition = new Vector3(0.9f, 0.3f, -1.3f);
        var rearSpin = new GameObject("WheelObject", rear.transform);
        Part(rearSpin.transform, "Tyre", Vector3.Zero, new Vector3(0.3f, 0.7f, 0.7f), Color.black);
        Part(rearSpin.transform, "Hub", new Vector3(0.16f, 0f, 0f), new Vector3(0.05f, 0.4f, 0.4f), Color.white);
        rig.wheels.Add(rear.transform);

        var world = new Dictionary<string, Vector3[]>();
        // Taken before any merge, which removes the folded nodes. Keyed by name, so the rear
        // wheel's Tyre and Hub overwrite the front's; only the chassis parts, whose names are
        // unique, are looked up later.
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            world[r.name] = r.mesh!.vertices.Select(v => Vector3.Transform(v, r.transform.localToWorldMatrix)).ToArray();
        return (root, rig, world);
    }

    [Fact]
    public void PlainPartsFoldIntoOneMeshPerKeptNodeAndLookTheSame()
    {
        using var host = new HeadlessHost();
        (GameObject root, Rig rig, Dictionary<string, Vector3[]> world) = Car();
        MeshRenderer shell = rig.chassis!.GetComponent<MeshRenderer>()!;
        Mesh shellMesh = shell.mesh!;

        // Rig refers to the chassis and the wheel pivots but not to Base or WheelObject, so these
        // two are kept by name.
        int folded = StaticMeshMerge.Merge(root, "Base", "WheelObject");

        // Cabin, headlight, fin, mirror and dome into one; each wheel's tyre and hub into one.
        Assert.Equal(4 + 1 + 1, folded);
        Transform chassis = root.transform.Find("Base/Chassis")!;
        Assert.Same(rig.chassis, chassis);
        Assert.Same(shellMesh, shell.mesh);
        Assert.Equal(Color.red, shell.sharedMaterial!.color);
        Assert.Null(chassis.Find("Cabin"));
        Assert.NotNull(chassis.Find("Lamp"));
        Assert.Same(rig.lamp, chassis.Find("Lamp")!.GetComponent<MeshRenderer>());
        Assert.Same(shell, root.GetComponentInChildren<MeshRenderer>());

        // The chassis already draws the shell with its own renderer, so the folded mesh sits on a
        // child. WheelObject has no renderer and takes its mesh directly.
        Transform parts = chassis.Find(StaticMeshMerge.PartsName)!;
        Mesh merged = parts.GetComponent<MeshRenderer>()!.mesh!;
        // In the order Car adds them, because the merged vertices follow child order and are
        // compared index by index.
        string[] folds = ["Cabin", "Headlight", "Fin", "Mirror", "Dome"];
        Vector3[] expected = folds.SelectMany(n => world[n]).ToArray();
        Assert.Equal(expected.Length, merged.vertices.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], Vector3.Transform(merged.vertices[i], parts.localToWorldMatrix)) < 1e-4f, $"vertex {i} moved");
        // The first four folds are boxes, so part k starts at vertex k * box: the cabin at 0, the
        // headlight at box.
        int box = MeshFactory.Box().vertices.Length;
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), merged.colors[0]);
        Assert.Equal(Color.white, merged.colors[box]);
        // One sample each from cabin, headlight, fin and mirror; only the headlight was made
        // unlit.
        Assert.Equal([0f, 1f, 0f, 0f], Enumerable.Range(0, 4).Select(k => merged.unlit[k * box]));

        // The squashed dome is an ellipsoid: its normal at p is (p.x / 4, p.y / 0.25, p.z) from its centre.
        int dome = expected.Length - MeshFactory.Sphere().vertices.Length;
        for (int i = dome; i < merged.vertices.Length; i++)
        {
            Vector3 p = merged.vertices[i] - new Vector3(0f, 1f, 0f);
            // A point at the centre has no direction, and normalising it would give NaN.
            if (p.LengthSquared() < 1e-6f) continue;
            Vector3 want = Vector3.Normalize(new Vector3(p.X / 4f, p.Y / 0.25f, p.Z));
            Assert.True(Vector3.Dot(want, merged.normals[i]) > 0.999f, $"dome normal {merged.normals[i]} at {p}, want {want}");
        }

        // Normals stay unit and perpendicular to the boxes' faces, and every triangle still faces out, the mirrored part's too.
        int boxIndices = 4 * MeshFactory.Box().triangles.Length;
        for (int i = 0; i < boxIndices; i += 3)
        {
            Vector3 a = merged.vertices[merged.triangles[i]], b = merged.vertices[merged.triangles[i + 1]], c = merged.vertices[merged.triangles[i + 2]];
            Vector3 n = merged.normals[merged.triangles[i]];
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            Vector3 cross = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // For an outward triangle the cross product points inward, so exact agreement with the
            // normal is -1.
            Assert.True(Vector3.Dot(cross, n) < -0.999f, $"triangle {i / 3} faces inward or its normal is skewed");
        }
        // Covers the dome too, whose corner normals differ across a face, so only the sign is
        // checked.
        for (int i = 0; i < merged.triangles.Length; i += 3)
        {
            Vector3 a = merged.vertices[merged.triangles[i]], b = merged.vertices[merged.triangles[i + 1]], c = merged.vertices[merged.triangles[i + 2]];
            Vector3 n = merged.normals[merged.triangles[i]] + merged.normals[merged.triangles[i + 1]] + merged.normals[merged.triangles[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f, $"triangle {i / 3} faces inward");
        }

        Transform wheel = root.transform.Find("Base/Wheel/WheelObject")!;
        Assert.Equal(0, wheel.childCount);
        Assert.Equal(2 * box, wheel.GetComponent<MeshRenderer>()!.mesh!.vertices.Length);
        Assert.Same(rig.wheels[0], wheel.parent);
        // The rear wheel is set up as the front one: one mesh for both, so they stay one batch.
        Assert.Same(wheel.GetComponent<MeshRenderer>()!.mesh, rig.wheels[1].Find("WheelObject")!.GetComponent<MeshRenderer>()!.mesh);
    }

    /// <summary>
    /// Each name picks a case in the switch below. A name without a case would leave Odd as plain
    /// as A and B, and the test would fail.
    /// </summary>
    public static TheoryData<string> Reasons => new() { "inactive", "see-through", "textured", "glowing", "other layer", "referred", "kept name", "kept path", "animated", "behaviour" };

    /// <summary>Each thing that keeps a node: the node stays with its own renderer while its plain siblings fold.</summary>
    [Theory]
    [MemberData(nameof(Reasons))]
    public void ANodeThatMustStayIsLeftWhereItIs(string reason)
    {
        using var host = new HeadlessHost();
        GameObject root = GameObject.CreateTemplate("Prop");
        Rig rig = root.AddComponent<Rig>();
        Part(root.transform, "A", Vector3.Zero, Vector3.One, Color.red);
        Part(root.transform, "B", Vector3.up, Vector3.One, Color.green);
        MeshRenderer odd = Part(root.transform, "Odd", Vector3.right, Vector3.One, Color.blue);
        string[] keep = [];
        switch (reason)
        {
            case "inactive": odd.gameObject.SetActive(false); break;
            case "see-through": odd.sharedMaterial!.color = new Color(0f, 0f, 1f, 0.5f); break;
            case "textured": odd.sharedMaterial!.mainTexture = new Texture2D(2, 2); break;
            case "glowing": odd.sharedMaterial!.SetColor("_EmissionColor", Color.white); break;
            case "other layer": odd.gameObject.layer = 9; break;
            case "referred": rig.lamp = odd; break;
            case "kept name": keep = ["Odd"]; break;
            // Only Inner is asked for, but Odd has to stay because Inner hangs under it.
            case "kept path": keep = ["Odd/Inner"]; new GameObject("Inner", odd.transform); break;
            case "animated":
                // The curve finds its target by the path "Odd", so folding that node would leave
                // it nothing to move.
                root.AddComponent<Rova.Engine.Animation>().clip = new AnimationClip("Bob", 1f).Curve("Odd", AnimatedProperty.PositionY, new Keyframe(0f, 0f), new Keyframe(1f, 1f));
                break;
            case "behaviour": odd.gameObject.AddComponent<Rig>(); break;
        }

        // A and B become one renderer, which saves 1; folding Odd as well would give 2.
        Assert.Equal(1, StaticMeshMerge.Merge(root, keep));

        Assert.Null(root.transform.Find("A"));
        Assert.Null(root.transform.Find("B"));
        Transform? kept = root.transform.Find("Odd");
        Assert.NotNull(kept);
        Assert.Same(odd, kept!.GetComponent<MeshRenderer>());
        // The root has no renderer of its own, so it takes the merged mesh. Two boxes' worth of
        // vertices shows that Odd's geometry was not folded in as well.
        Assert.Equal(2 * MeshFactory.Box().vertices.Length, root.GetComponent<MeshRenderer>()!.mesh!.vertices.Length);
    }

    [Fact]
    public void CopiesOfAMergedTemplateKeepTheirReferences()
    {
        using var host = new HeadlessHost();
        (GameObject root, _, _) = Car();
        StaticMeshMerge.Merge(root, "Base", "WheelObject");

        GameObject copy = Object.Instantiate(root);
        Rig rig = copy.GetComponent<Rig>()!;
        // Compared with nodes found from the copy's own root, so a reference still leading to the
        // template would fail.
        Assert.Same(copy.transform.Find("Base/Chassis"), rig.chassis);
        // Both wheels share the name, and Find gives the first child that matches: the front one,
        // which is also first in the list.
        Assert.Same(copy.transform.Find("Base/Wheel"), rig.wheels[0]);
        Assert.Same(copy.transform.Find("Base/Chassis/Lamp")!.GetComponent<MeshRenderer>(), rig.lamp);
        Assert.NotNull(copy.transform.Find("Base/Chassis/" + StaticMeshMerge.PartsName)!.GetComponent<MeshRenderer>()!.mesh);
    }
}
