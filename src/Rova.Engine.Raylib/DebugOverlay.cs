using System.Buffers.Text;
using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib;

/// <summary>
/// The F3 corner readout: frames per second, frame time, live objects and what the renderer
/// drew. Text is formatted into a fixed byte buffer twice a second, so showing it allocates nothing.
/// </summary>
internal sealed class DebugOverlay
{
    private readonly byte[] line = new byte[160];
    private double sinceRefresh = double.MaxValue;
    private double frameSum;
    private int frames;

    private bool shown;

    public bool visible
    {
        get => shown;
        set
        {
            // Shown afresh, the readout is current at once rather than after the next refresh.
            if (value && !shown) sinceRefresh = double.MaxValue;
            shown = value;
        }
    }

    public unsafe void Draw(World world, double frameSeconds, int objects, int drawCalls)
    {
        frameSum += frameSeconds;
        frames++;
        sinceRefresh += frameSeconds;
        if (sinceRefresh >= 0.5)
        {
            // Hidden, the sums still restart, so a readout shown later covers only its last half second.
            if (visible)
            {
                double ms = frameSum / frames * 1000.0;
                Format(ms > 0 ? 1000.0 / ms : 0.0, ms, CountObjects(world), objects, drawCalls);
            }
            sinceRefresh = 0;
            frameSum = 0;
            frames = 0;
        }
        if (!visible) return;
        (int x, int y, int w, int h) = Area(RL.GetScreenHeight());
        RL.DrawRectangle(x, y, w, h, new Raylib_cs.Color(0, 0, 0, 170));
        fixed (byte* p = line) RL.DrawText((sbyte*)p, x + 8, y + 6, 20, new Raylib_cs.Color(255, 255, 255, 255));
    }

    /// <summary>
    /// Where the readout is drawn in a window of that height: the bottom left corner, which no screen of the game uses
    /// in a run (the top left holds the health bar and its icon; the minimap is bottom right).
    /// </summary>
    internal static (int x, int y, int width, int height) Area(int screenHeight) => (8, Math.Max(8, screenHeight - 38), 470, 30);

    /// <summary>Live objects of the loaded scenes, children included.</summary>
    private static int CountObjects(World world)
    {
        int n = 0;
        foreach (GameObject root in world.scenes.Active.roots) n += Count(root.transform);
        foreach (GameObject root in world.scenes.Survivors.roots) n += Count(root.transform);
        return n;
    }

    private static int Count(Transform t)
    {
        if (t.destroyed) return 0;
        int n = 1;
        ReadOnlySpan<Transform> children = t.Children;
        for (int i = 0; i < children.Length; i++) n += Count(children[i]);
        return n;
    }

    private void Format(double fps, double ms, int live, int objects, int drawCalls)
    {
        Span<byte> s = line;
        int n = 0;
        n += Put(s[n..], "FPS "u8);
        Utf8Formatter.TryFormat((int)Math.Round(fps), s[n..], out int w); n += w;
        n += Put(s[n..], "  "u8);
        Utf8Formatter.TryFormat(Math.Round(ms, 2), s[n..], out w, new System.Buffers.StandardFormat('F', 2)); n += w;
        n += Put(s[n..], " ms  objects "u8);
        Utf8Formatter.TryFormat(live, s[n..], out w); n += w;
        n += Put(s[n..], "  drawn "u8);
        Utf8Formatter.TryFormat(objects, s[n..], out w); n += w;
        n += Put(s[n..], " in "u8);
        Utf8Formatter.TryFormat(drawCalls, s[n..], out w); n += w;
        s[n] = 0;
    }

    private static int Put(Span<byte> dst, ReadOnlySpan<byte> text)
    {
        text.CopyTo(dst);
        return text.Length;
    }
}
