/*
 * Holds the running tweens in one list and moves them towards their targets on each Advance. Start
 * only queues a handle, and cancelling only sets isDone; entries leave the list at the end of
 * Advance.
 */
using System.Numerics;

namespace Rova.Engine;

/// <summary>A world's tweens, advanced once a frame by the frame loop, after the routines.</summary>
internal sealed class TweenRunner
{
    private readonly List<TweenHandle> live = new();

    public TweenHandle Start(Transform node, TweenKind kind, Vector3 target, float time, Ease ease, float delay, bool local)
    {
        var h = new TweenHandle { node = node, kind = kind, to = target, duration = Math.Max(0f, time), ease = ease, delay = Math.Max(0f, delay), local = local };
        live.Add(h);
        return h;
    }

    public void Cancel(Transform node)
    {
        foreach (TweenHandle h in live) if (h.node == node) h.isDone = true;
    }

    /// <summary>Ends the tweens of destroyed objects now, before a pooled copy taken again could inherit them.</summary>
    public void ForgetDestroyed()
    {
        foreach (TweenHandle h in live) if (h.node.destroyed) h.isDone = true;
    }

    public void Advance()
    {
        // The count is fixed first, so a tween started from an onComplete callback waits for the
        // next Advance.
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            TweenHandle h = live[i];
            if (h.isDone) continue;
            if (!h.node.IsAlive()) { h.isDone = true; continue; }
            float dt = h.unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
            h.elapsed += dt;
            if (h.elapsed < h.delay) continue;
            if (!h.started)
            {
                h.started = true;
                // The start value is read once the delay is over, so the tween sets off from
                // wherever the node is by then.
                h.from = h.kind == TweenKind.Scale ? h.node.localScale : h.local ? h.node.localPosition : h.node.position;
            }
            // Delay 1, duration 2 and elapsed 2 give t = 0.5; a zero duration goes straight to 1
            // without dividing.
            float t = h.duration <= 0f ? 1f : Math.Min(1f, (h.elapsed - h.delay) / h.duration);
            Vector3 v = Vector3.Lerp(h.from, h.to, Tween.Evaluate(h.ease, t));
            if (h.kind == TweenKind.Scale) h.node.localScale = v;
            else if (h.local) h.node.localPosition = v;
            else h.node.position = v;
            if (t >= 1f)
            {
                h.isDone = true;
                // A callback that throws is logged, so the remaining tweens still advance.
                try { h.onComplete?.Invoke(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        live.RemoveAll(static h => h.isDone);
    }
}
