using System.Numerics;

namespace Rova.Engine;

/// <summary>The world's overlays: updated from the top down before the game reads input, drawn from the bottom up after it is drawn.</summary>
internal sealed class OverlayLayer
{
    private readonly List<IOverlay> overlays = new(4);
    // The turn order of this frame, so an overlay may add or remove overlays during its turn.
    private readonly List<IOverlay> turn = new(4);
    public readonly OverlayFrame frame = new();

    public int Count => overlays.Count;

    public void Add(IOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (!overlays.Contains(overlay)) overlays.Add(overlay);
    }

    public void Remove(IOverlay overlay) => overlays.Remove(overlay);

    /// <summary>Gives every overlay the frame's raw input, highest order first; returns what the game must not see.</summary>
    public (bool pointer, bool keys) Update(InputState input, TimeState time, Vector2 screen)
    {
        frame.Begin(input, time, screen);
        if (overlays.Count > 0)
        {
            Order(descending: true);
            for (int i = 0; i < turn.Count; i++)
            {
                frame.Turn(turn[i]);
                try { turn[i].Update(frame); }
                catch (Exception e) { Debug.LogException(e); }
            }
            frame.EndTurns();
            turn.Clear();
        }
        return (frame.pointerTaken, frame.keysCaptured);
    }

    public void Draw(IOverlayPainter painter)
    {
        if (overlays.Count == 0) return;
        Order(descending: false);
        for (int i = 0; i < turn.Count; i++)
        {
            try { turn[i].Draw(painter); }
            catch (Exception e) { Debug.LogException(e); }
        }
        turn.Clear();
    }

    // Stable insertion by order, read once per overlay: ties keep the order they were added in.
    private void Order(bool descending)
    {
        turn.Clear();
        foreach (IOverlay o in overlays)
        {
            int key = o.order;
            int at = turn.Count;
            while (at > 0 && (descending ? turn[at - 1].order < key : turn[at - 1].order > key)) at--;
            turn.Insert(at, o);
        }
    }
}
