using System.Collections;

namespace Rova.Bench.Engine;

/// <summary>Owns a handful of routines and repeating calls for the scheduler benchmark.</summary>
public sealed class TimerOwner : Behaviour
{
    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    public int ticks, resumes;

    /// <summary>Owners of five routines and five repeating calls each, their first calls spread so not all fall in one frame.</summary>
    public static void Populate(int owners)
    {
        for (int i = 0; i < owners; i++) new GameObject($"Timers{i}").AddComponent<TimerOwner>().Begin(5, 5, i % 50 * 0.01f);
    }

    public void Begin(int routines, int invokes, float phase)
    {
        for (int i = 0; i < routines; i++) StartCoroutine(i % 2 == 0 ? EveryFrame() : Waiting());
        for (int i = 0; i < invokes; i++) InvokeRepeating(nameof(Tick), 0.05f + phase + i * 0.01f, 0.5f);
    }

    private void Tick() => ticks++;

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            resumes++;
            yield return null;
        }
    }

    private IEnumerator Waiting()
    {
        while (true)
        {
            resumes++;
            yield return HalfSecond;
        }
    }
}
