/*
 * Holds lines in a fixed array used as a circle: the live ones are the count slots starting at
 * first, wrapping at the array's end, in order of arrival.
 */
using System.Collections;

namespace Rova.Engine;

/// <summary>The last lines of a log, oldest first; once full, each new line pushes out the oldest.</summary>
public sealed class LogRing : IReadOnlyList<LogEntry>
{
    private readonly LogEntry[] slots;
    private int first, count;

    public LogRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        slots = new LogEntry[capacity];
    }

    public int Capacity => slots.Length;
    public int Count => count;
    /// <summary>Lines pushed out since the last clear.</summary>
    public long dropped { get; private set; }

    /// <summary>
    /// As uint a negative index becomes huge, so one comparison rejects both ends, and an empty
    /// ring throws before the modulo.
    /// </summary>
    public LogEntry this[int index] =>
        (uint)index < (uint)count ? slots[(first + index) % slots.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(LogEntry entry)
    {
        // With no slots, the modulo below would divide by zero.
        if (slots.Length == 0)
        {
            dropped++;
            return;
        }
        if (count < slots.Length)
        {
            slots[(first + count++) % slots.Length] = entry;
            return;
        }
        // When full, the oldest slot is reused: with capacity 3 and first 2, slot 2 is overwritten
        // and first wraps to 0.
        slots[first] = entry;
        first = (first + 1) % slots.Length;
        dropped++;
    }

    public void Clear()
    {
        Array.Clear(slots);
        first = count = 0;
        dropped = 0;
    }

    public IEnumerator<LogEntry> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return slots[(first + i) % slots.Length];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
