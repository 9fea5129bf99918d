using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Rova.Engine;

/// <summary>
/// Folds the plain parts of a template (children that only show a mesh) into one mesh on the nearest
/// node that must stay, so a copy is drawn as a few pieces instead of many. Each part keeps its look
/// in the merged mesh's vertex colours and unlit weights; the merged renderer gets a white material of
/// its own. A node that shows a mesh itself keeps that renderer as it was and gets its parts in a new
/// child, <see cref="PartsName"/>, so what the game does to that renderer (a flash) still reaches it alone.
/// <para>
/// A node stays, with every node above it, when it is the root or named in <c>keep</c> (a name
/// matches at any depth, a path with '/' from the root); when it carries anything but a mesh
/// renderer, is inactive, or is referred to by a field (or a list or array field) of a component
/// in the template, or is the target of an animation curve; when its renderer cannot be folded (a
/// texture, see-through, emission, or the renderer itself referred to); or when it is on another
/// layer than the node it would fold into. Every other node is removed, its renderer's triangles
/// taken into the mesh of the kept node above it. A kept node with fewer than two parts to fold is left as it is.
/// </para>
/// </summary>
public static class StaticMeshMerge
{
    /// <summary>The child that holds a node's merged parts when the node shows a mesh of its own.</summary>
    public const string PartsName = "Parts";

    /// <summary>Merges the template's plain parts; returns how many renderers were folded away.</summary>
    public static int Merge(GameObject root, params string[] keep)
    {
        var kept = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        var referred = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var all = new List<Transform>();
        Collect(root.transform, all);
        foreach (Transform t in all) FindReferences(t, referred);

        foreach (Transform t in all)
        {
            if (t == root.transform || Kept(t, root.transform, keep, referred)) Pin(t, kept);
        }
        // A part folds into the nearest kept node above it, on the same layer.
        foreach (Transform t in all)
        {
            if (kept.Contains(t)) continue;
            Transform target = Target(t, kept);
            if (t.gameObject.layer != target.gameObject.layer) Pin(t, kept);
        }

        int folded = 0;
        // Nodes whose parts are the same meshes in the same places and looks (a car's wheels on one side) share one merged mesh,
        // so they stay one instanced batch.
        var made = new List<(List<(Mesh, Matrix4x4, Color, bool)> signature, Mesh mesh)>();
        foreach (Transform node in all)
        {
            if (!kept.Contains(node)) continue;
            var parts = new List<MeshRenderer>();
            foreach (Transform t in all)
                if (!kept.Contains(t) && Target(t, kept) == node && t.gameObject.GetComponent<MeshRenderer>() is { } r) parts.Add(r);
            if (parts.Count < 2) continue;

            // A node's own renderer stays as it is (what flashes or is blacked out stays that part alone);
            // its parts go to a new child, or onto the node itself when it shows nothing of its own.
            GameObject holder = node.gameObject;
            if (holder.GetComponent<MeshRenderer>() is not null)
            {
                holder = new GameObject(PartsName, node) { layer = node.gameObject.layer };
            }
            MeshRenderer renderer = holder.AddComponent<MeshRenderer>();
            List<(Mesh, Matrix4x4, Color, bool)> signature = Signature(node, parts);
            Mesh? same = made.Find(m => m.signature.SequenceEqual(signature)).mesh;
            if (same is null)
            {
                same = Combine(node, parts);
                made.Add((signature, same));
            }
            renderer.mesh = same;
            renderer.sharedMaterial = new Material(Color.white) { name = node.name + " (merged)" };
            folded += parts.Count - 1;
        }
        // Removed last, deepest first, so no part is gone while another is still read.
        for (int i = all.Count - 1; i >= 0; i--)
            if (!kept.Contains(all[i]) && kept.Contains(all[i].parent!)) Object.DestroyImmediate(all[i].gameObject);
        return folded;
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    private static void Pin(Transform t, HashSet<Transform> kept)
    {
        for (Transform? p = t; p is not null && kept.Add(p); p = p.parent) { }
    }

    private static Transform Target(Transform t, HashSet<Transform> kept)
    {
        Transform p = t.parent!;
        while (!kept.Contains(p)) p = p.parent!;
        return p;
    }

    private static bool Kept(Transform t, Transform root, string[] keep, HashSet<object> referred)
    {
        GameObject go = t.gameObject;
        if (!go.activeSelf || referred.Contains(t) || referred.Contains(go)) return true;
        foreach (string k in keep)
            if (k.Contains('/') ? root.Find(k) == t : t.name == k) return true;
        foreach (Component c in go.components)
        {
            if (c is Transform) continue;
            if (c is not MeshRenderer r || !Foldable(r, referred)) return true;
        }
        return false;
    }

    private static bool Foldable(MeshRenderer r, HashSet<object> referred)
    {
        if (referred.Contains(r) || !r.enabled || r.mesh is null) return false;
        Material? m = r.sharedMaterial;
        if (m is null) return false;
        Color e = m.emission;
        return m.mainTexture is null && m.color.a >= 0.999f && e.r == 0f && e.g == 0f && e.b == 0f;
    }

    /// <summary>Objects the template's components refer to, and the nodes their animation curves drive.</summary>
    private static void FindReferences(Transform t, HashSet<object> referred)
    {
        foreach (Component c in t.gameObject.components)
        {
            if (c is Transform) continue;
            foreach (AnimationClip clip in Clips(c))
                foreach (AnimationCurveBinding curve in clip.curves)
                    if (curve.path.Length > 0 && t.Find(curve.path) is { } driven) referred.Add(driven);
            for (Type? type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    object? value = f.GetValue(c);
                    if (value is Object o) referred.Add(o);
                    else if (value is IEnumerable items and not string)
                        foreach (object? item in items) if (item is Object io) referred.Add(io);
                }
            }
        }
    }

    private static IEnumerable<AnimationClip> Clips(Component c) => c switch
    {
        Animator a => a.states,
        Animation a => a.clips.Append(a.clip).OfType<AnimationClip>(),
        _ => [],
    };

    // From the local poses down from the node, so two nodes set up alike match exactly wherever they stand.
    private static List<(Mesh, Matrix4x4, Color, bool)> Signature(Transform node, List<MeshRenderer> parts)
    {
        var signature = new List<(Mesh, Matrix4x4, Color, bool)>(parts.Count);
        foreach (MeshRenderer r in parts)
        {
            Matrix4x4 place = Matrix4x4.Identity;
            for (Transform t = r.transform; t != node; t = t.parent!)
                place *= Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
            signature.Add((r.mesh!, place, r.sharedMaterial!.color, r.sharedMaterial.unlit));
        }
        return signature;
    }

    /// <summary>The parts' triangles in the node's own space, each part's colour and lighting in its vertices.</summary>
    private static Mesh Combine(Transform node, List<MeshRenderer> parts)
    {
        Matrix4x4.Invert(node.localToWorldMatrix, out Matrix4x4 toNode);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var unlit = new List<float>();
        var triangles = new List<int>();
        foreach (MeshRenderer r in parts)
        {
            Mesh mesh = r.mesh!;
            Material m = r.sharedMaterial!;
            Matrix4x4 place = r.transform.localToWorldMatrix * toNode;
            // Normals go through the inverse transpose, so parts scaled unevenly keep true normals.
            Matrix4x4.Invert(place, out Matrix4x4 inverse);
            Matrix4x4 normalPlace = Matrix4x4.Transpose(inverse);
            bool mirrored = place.GetDeterminant() < 0f;
            int first = vertices.Count;
            for (int i = 0; i < mesh.vertices.Length; i++)
            {
                vertices.Add(Vector3.Transform(mesh.vertices[i], place));
                Vector3 n = i < mesh.normals.Length ? Vector3.TransformNormal(mesh.normals[i], normalPlace) : Vector3.UnitY;
                normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                uv.Add(i < mesh.uv.Length ? mesh.uv[i] : Vector2.Zero);
                colors.Add(i < mesh.colors.Length ? mesh.colors[i] * m.color : m.color);
                unlit.Add(m.unlit ? 1f : i < mesh.unlit.Length ? mesh.unlit[i] : 0f);
            }
            int[] tris = mesh.triangles;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                triangles.Add(first + tris[i]);
                triangles.Add(first + (mirrored ? tris[i + 2] : tris[i + 1]));
                triangles.Add(first + (mirrored ? tris[i + 1] : tris[i + 2]));
            }
        }
        var merged = new Mesh
        {
            name = node.name + " (merged)",
            vertices = vertices.ToArray(),
            normals = normals.ToArray(),
            uv = uv.ToArray(),
            colors = colors.ToArray(),
            unlit = unlit.ToArray(),
            triangles = triangles.ToArray(),
        };
        merged.MarkChanged();
        return merged;
    }
}
