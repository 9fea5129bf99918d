/*
 * Ties a node path and a property to a list of keys, and finds the value at a time by a forward
 * scan that needs the keys in ascending time order.
 */
namespace Rova.Engine;

/// <summary>One curve of a clip: which node, which property, which keys.</summary>
public sealed class AnimationCurveBinding(string path, AnimatedProperty property, Keyframe[] keys)
{
    public string path { get; } = path;
    public AnimatedProperty property { get; } = property;
    public Keyframe[] keys { get; } = keys;

    public float Evaluate(float t)
    {
        // A curve without keys gives 0, which the sampler still writes to the property.
        if (keys.Length == 0) return 0f;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            Keyframe a = keys[i - 1], b = keys[i];
            float span = b.time - a.time;
            // Keys (1, 10) and (3, 20) at t = 2 give 10 + 10 * 0.5 = 15.
            return span <= 0f ? b.value : a.value + (b.value - a.value) * ((t - a.time) / span);
        }
        return keys[^1].value;
    }
}
