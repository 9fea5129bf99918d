namespace Rova.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class KeptDrawTests
{
    /// <summary>A car-like rig (a body with a mirrored part under it) and two lone boxes beside it, listed before them.</summary>
    private static (MeshRenderer lone, Transform rig, MeshRenderer body, MeshRenderer part) Build()
    {
        TestWindow.AddCamera(new Vector3(0f, 6f, -12f), new Vector3(25f, 0f, 0f), Color.black);
        MeshRenderer lone = TestWindow.AddBox("Lone", new Vector3(-4f, 0f, 0f), Color.blue);
        // Made as the lone box is, on its mesh: when the lone box goes, this one takes its place in the world's list
        // with everything the renderer compares the same but the renderer itself.
        MeshRenderer twin = TestWindow.AddBox("Twin", new Vector3(-4f, 0f, 4f), Color.blue);
        twin.mesh = lone.mesh;
        var rig = new GameObject("Rig").transform;
        MeshRenderer body = TestWindow.AddBox("Body", Vector3.Zero, Color.red);
        body.transform.SetParent(rig, false);
        MeshRenderer part = TestWindow.AddBox("Part", Vector3.Zero, Color.green, scale: new Vector3(-1f, 1f, 1f));
        // Its own mesh, so editing it in place touches nothing else.
        part.mesh = MeshFactory.Box();
        part.transform.SetParent(rig, false);
        part.transform.localPosition = new Vector3(2.5f, 0f, 0f);
        return (lone, rig, body, part);
    }

    public static TheoryData<string> Changes() =>
        ["the rig moved", "a part unmirrored", "a mesh swapped", "a mesh edited in place", "an earlier renderer destroyed", "a part re-coloured", "a part hidden"];

    private static void Change(string change, (MeshRenderer lone, Transform rig, MeshRenderer body, MeshRenderer part) s)
    {
        switch (change)
        {
            case "the rig moved": s.rig.position = new Vector3(1.5f, 0.5f, 2f); break;
            case "a part unmirrored": s.part.transform.localScale = new Vector3(1f, 1.5f, 1f); break;
            case "a mesh swapped": s.body.mesh = MeshFactory.Sphere(); break;
            case "a mesh edited in place":
                Mesh mesh = s.part.mesh!;
                for (int i = 0; i < mesh.vertices.Length; i++) mesh.vertices[i] *= 1.6f;
                mesh.MarkChanged();
                break;
            case "an earlier renderer destroyed": Object.DestroyImmediate(s.lone.gameObject); break;
            case "a part re-coloured": s.part.material.color = Color.yellow; break;
            case "a part hidden": s.part.gameObject.SetActive(false); break;
        }
    }

    /// <summary>
    /// What the renderer keeps from earlier frames never shows a stale picture: after each change, a window that drew
    /// the scene for a while draws exactly what a window drawing the changed scene for the first time does.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void AChangeAfterSteadyFramesDrawsAsAFreshDrawDoes(string change)
    {
        Frame steady, changed, fresh;
        using (WindowHost host = TestWindow.Open(320, 180))
        {
            var s = Build();
            for (int i = 0; i < 3; i++) host.RunFrame();
            steady = host.Capture();
            Change(change, s);
            changed = host.Capture();
        }
        using (WindowHost host = TestWindow.Open(320, 180))
        {
            var s = Build();
            Change(change, s);
            fresh = host.Capture();
        }
        Assert.True(changed.Differing(steady) > 0, "the change does not show, so the case proves nothing");
        Assert.Equal(0, changed.Differing(fresh));
    }

    /// <summary>
    /// A mesh switched off long enough for its upload to be let go (and its batch with it) draws again when switched on, from a fresh
    /// upload, while the batches of what stayed in view are kept: the picture is the one a fresh window draws.
    /// </summary>
    [WindowFact]
    public void AMeshLetGoWhileSwitchedOffDrawsAgainWhenSwitchedOn()
    {
        Frame shownAgain, fresh;
        using (WindowHost host = TestWindow.Open(320, 180))
        {
            var s = Build();
            // A shape of its own, so no other mesh's upload could stand in for its.
            s.part.mesh = MeshFactory.Sphere();
            host.RunFrame();
            // Switched off, it keeps its place in the world's list, and with it what the renderer kept for that place.
            s.part.enabled = false;
            // Past the idle time of an upload and the next sweep after it.
            for (int i = 0; i < 2600; i++) host.RunFrame();
            s.part.enabled = true;
            shownAgain = host.Capture();
        }
        using (WindowHost host = TestWindow.Open(320, 180))
        {
            Build().part.mesh = MeshFactory.Sphere();
            fresh = host.Capture();
        }
        Assert.Equal(0, shownAgain.Differing(fresh));
    }
}
