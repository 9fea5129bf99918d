using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Rova.App.Recording;

/// <summary>
/// A digest of the running world that a frame can afford: the clocks and every loaded object depth-first, its
/// name, active flag and local pose, without the state dump's reflection over each component's fields. A kept
/// run's end line carries it ("world:" and the hex), so that the frame of a game over does not pay for a whole
/// dump; a replay compares it the same way. Allocates nothing.
/// </summary>
internal static class WorldDigest
{
    public const string Prefix = "world:";

    [ThreadStatic] private static IncrementalHash? hash;

    /// <summary>The digest of the world now: <see cref="Prefix"/> and the first 16 bytes in hex, written into <paramref name="into"/>.</summary>
    public static void Current(RecordingLine into)
    {
        Span<byte> digest = stackalloc byte[32];
        Compute(digest);
        into.Text(Prefix).Hex(digest[..16]);
    }

    /// <summary>The same digest as text, for comparing.</summary>
    public static string Current()
    {
        Span<byte> digest = stackalloc byte[32];
        Compute(digest);
        return Prefix + RecordingText.Hex(digest);
    }

    private static void Compute(Span<byte> digest)
    {
        IncrementalHash h = hash ??= IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<double> clocks = [Time.timeAsDouble, Time.realtimeSinceStartupAsDouble, Time.timeScale, Time.frameCount];
        h.AppendData(MemoryMarshal.AsBytes(clocks));
        World world = World.Current;
        for (int i = 0; i < world.RootCount; i++)
        {
            GameObject root = world.RootAt(i);
            if (root.IsAlive()) Add(h, root.transform);
        }
        h.GetHashAndReset(digest);
    }

    private static void Add(IncrementalHash h, Transform t)
    {
        GameObject go = t.gameObject;
        h.AppendData(MemoryMarshal.AsBytes(go.name.AsSpan()));
        Span<float> pose = stackalloc float[11];
        Vector3 p = t.localPosition, s = t.localScale;
        Quaternion r = t.localRotation;
        pose[0] = p.X; pose[1] = p.Y; pose[2] = p.Z;
        pose[3] = r.X; pose[4] = r.Y; pose[5] = r.Z; pose[6] = r.W;
        pose[7] = s.X; pose[8] = s.Y; pose[9] = s.Z;
        pose[10] = go.activeSelf ? 1f : 0f;
        h.AppendData(MemoryMarshal.AsBytes(pose));
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            if (child.gameObject.IsAlive()) Add(h, child);
        }
    }
}
