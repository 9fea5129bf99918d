using System.Collections;
using System.Runtime.InteropServices;

namespace Rova.Engine;

/// <summary>
/// Coroutines, delayed and repeating calls by name, and delayed destruction, on the clock it is given.
/// Entries are kept in flat lists scanned once a frame; finished ones are compacted in place, in a frame
/// that finished or cancelled something (most frames do neither), so a steady state allocates nothing.
/// </summary>
internal sealed class Scheduler(TimeState clock, Action<Object> destroy)
{
    private const double Epsilon = 1e-6;

    // Kept by value in one list, so a call costs no object of its own.
    private struct TimedCall
    {
        public Behaviour? target;
        public Object? destroyTarget;
        public string? name;
        public Action<Component>? call;
        public double wakeAt;
        public float rate;
        /// <summary>The frame it was asked for in: a call with no delay waits for the next one.</summary>
        public int askedInFrame;
        public bool cancelled;
    }

    private readonly List<Coroutine> routines = new(64);
    // Room for a busy scene's calls from the start: every prop of a chase waits out its lifetime here.
    private readonly List<TimedCall> calls = new(256);
    private bool advancing;
    // Something finished or was cancelled since the lists were last compacted.
    private bool dropped;
    private readonly List<Coroutine> startedWhileAdvancing = new();

    public int LiveCount => routines.Count + calls.Count;

    public Coroutine StartCoroutine(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            c.finished = true;
            return c;
        }
        Resume(c);
        if (!c.finished)
        {
            if (advancing) startedWhileAdvancing.Add(c);
            else routines.Add(c);
        }
        return c;
    }

    public void StopCoroutine(Coroutine c) => Finish(c);

    public void StopAll(Behaviour owner)
    {
        foreach (Coroutine c in routines) if (c.owner == owner) Finish(c);
        foreach (Coroutine c in startedWhileAdvancing) if (c.owner == owner) Finish(c);
    }

    /// <summary>Stops the routines of every behaviour on the object; called when it is deactivated or destroyed.</summary>
    public void StopAllOn(GameObject go)
    {
        foreach (Coroutine c in routines) if (c.owner.gameObject == go) Finish(c);
        foreach (Coroutine c in startedWhileAdvancing) if (c.owner.gameObject == go) Finish(c);
    }

    private void Finish(Coroutine c)
    {
        c.finished = true;
        dropped = true;
    }

    private void Cancel(ref TimedCall t)
    {
        t.cancelled = true;
        dropped = true;
    }

    public void Invoke(Behaviour target, string name, float delay, float repeatRate)
    {
        Action<Component>? call = Messaging.Resolve(target.GetType(), name);
        if (call is null)
        {
            Debug.LogError($"Trying to Invoke method: {target.GetType().Name}.{name} couldn't be called.");
            return;
        }
        calls.Add(new TimedCall
        {
            target = target, name = name, call = call, wakeAt = clock.time + Math.Max(0f, delay), rate = repeatRate,
            askedInFrame = clock.frameCount,
        });
    }

    public void DestroyLater(Object obj, float delay)
    {
        calls.Add(new TimedCall { destroyTarget = obj, wakeAt = clock.time + delay, rate = -1f });
    }

    public void CancelInvoke(Behaviour target, string? name)
    {
        Span<TimedCall> all = CollectionsMarshal.AsSpan(calls);
        for (int i = 0; i < all.Length; i++)
            if (all[i].target == target && (name is null || all[i].name == name)) Cancel(ref all[i]);
    }

    public bool IsInvoking(Behaviour target, string? name)
    {
        foreach (TimedCall t in calls)
            if (!t.cancelled && t.target == target && (name is null || t.name == name)) return true;
        return false;
    }

    /// <summary>Resumes every routine and call that is due. Runs once a frame, after Update.</summary>
    public void Advance()
    {
        advancing = true;
        double now = clock.time;
        double real = clock.realtime;
        int frame = clock.frameCount;

        // A call may add calls, which can move the list: the entry is updated before the call runs,
        // and the view of the list taken again after it.
        int count = calls.Count;
        Span<TimedCall> all = CollectionsMarshal.AsSpan(calls);
        for (int i = 0; i < count; i++)
        {
            ref TimedCall t = ref all[i];
            if (t.cancelled) continue;
            if (t.destroyTarget is { } doomed)
            {
                if (now + Epsilon >= t.wakeAt)
                {
                    Cancel(ref t);
                    if (doomed.IsAlive()) destroy(doomed);
                }
                continue;
            }
            Behaviour target = t.target!;
            if (target.destroyed) { Cancel(ref t); continue; }
            if (now + Epsilon < t.wakeAt || t.askedInFrame == frame) continue;
            if (t.rate > 0f) t.wakeAt += t.rate;
            else Cancel(ref t);
            Action<Component> call = t.call!;
            try { call(target); }
            catch (Exception e) { Debug.LogException(e); }
            all = CollectionsMarshal.AsSpan(calls);
        }

        count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = routines[i];
            if (c.finished) continue;
            if (c.owner.destroyed || !c.owner.gameObject.activeInHierarchy) { Finish(c); continue; }
            if (IsDue(c, now, real, frame)) Resume(c);
        }
        advancing = false;

        if (startedWhileAdvancing.Count > 0)
        {
            routines.AddRange(startedWhileAdvancing);
            startedWhileAdvancing.Clear();
        }
        if (dropped) Compact();
    }

    private static bool IsDue(Coroutine c, double now, double real, int frame) => c.wait switch
    {
        Coroutine.Wait.NextFrame => frame > c.yieldedFrame,
        Coroutine.Wait.Scaled => now + Epsilon >= c.wakeAt,
        Coroutine.Wait.Realtime => real + Epsilon >= c.wakeAt,
        Coroutine.Wait.Routine => c.waitingOn!.finished,
        Coroutine.Wait.Until => frame > c.yieldedFrame && SafeCondition(c.until!),
        _ => true,
    };

    private static bool SafeCondition(Func<bool> f)
    {
        try { return f(); }
        catch (Exception e) { Debug.LogException(e); return true; }
    }

    private void Resume(Coroutine c)
    {
        bool more;
        try { more = c.routine.MoveNext(); }
        catch (Exception e)
        {
            Debug.LogException(e);
            more = false;
        }
        if (!more || c.finished)
        {
            Finish(c);
            return;
        }
        c.yieldedFrame = clock.frameCount;
        switch (c.routine.Current)
        {
            case null:
                c.wait = Coroutine.Wait.NextFrame;
                break;
            case WaitForSeconds w:
                c.wait = Coroutine.Wait.Scaled;
                c.wakeAt = clock.time + w.seconds;
                break;
            case WaitForSecondsRealtime r:
                c.wait = Coroutine.Wait.Realtime;
                c.wakeAt = clock.realtime + r.seconds;
                break;
            case Coroutine other:
                c.wait = Coroutine.Wait.Routine;
                c.waitingOn = other;
                break;
            case IEnumerator nested:
                c.wait = Coroutine.Wait.Routine;
                c.waitingOn = StartCoroutine(c.owner, nested);
                break;
            case WaitUntil u:
                c.wait = Coroutine.Wait.Until;
                c.until = u.condition;
                break;
            default:
                c.wait = Coroutine.Wait.NextFrame;
                break;
        }
    }

    private void Compact()
    {
        dropped = false;
        int w = 0;
        for (int r = 0; r < routines.Count; r++)
            if (!routines[r].finished) routines[w++] = routines[r];
        routines.RemoveRange(w, routines.Count - w);

        w = 0;
        Span<TimedCall> all = CollectionsMarshal.AsSpan(calls);
        for (int r = 0; r < all.Length; r++)
            if (!all[r].cancelled) all[w++] = all[r];
        // RemoveRange clears the dropped entries, so their targets can be collected.
        calls.RemoveRange(w, calls.Count - w);
    }

    /// <summary>Drops everything owned by objects that no longer exist; called after a scene unload.</summary>
    public void Purge()
    {
        foreach (Coroutine c in routines) if (c.owner.destroyed) Finish(c);
        Span<TimedCall> all = CollectionsMarshal.AsSpan(calls);
        for (int i = 0; i < all.Length; i++)
        {
            ref TimedCall t = ref all[i];
            if ((t.target is not null && t.target.destroyed) || (t.destroyTarget is not null && !t.destroyTarget.IsAlive())) Cancel(ref t);
        }
        Compact();
    }
}
