/*
 * Turns a clip and a time into values written on a node and its descendants. The Update methods of
 * Animation and Animator fold their running time with Wrap, and Apply then evaluates each curve
 * and replaces one component of one property. Curves run in list order, so the later of two on the
 * same component wins.
 */
using System.Numerics;

namespace Rova.Engine;

/// <summary>Writes a clip's values at a time onto a node and its descendants.</summary>
internal static class ClipSampler
{
    /// <summary>
    /// With length 2, t = 5 is held at 2 by the last case; a negative t passes through it
    /// unchanged, and Evaluate answers with the first key's value.
    /// </summary>
    public static float Wrap(AnimationClip clip, float t)
    {
        if (clip.length <= 0f) return 0f;
        return clip.wrapMode switch
        {
            WrapMode.Loop => Mathf.Repeat(t, clip.length),
            WrapMode.PingPong => Mathf.PingPong(t, clip.length),
            _ => Math.Min(t, clip.length),
        };
    }

    public static void Apply(Transform root, AnimationClip clip, float t)
    {
        foreach (AnimationCurveBinding c in clip.curves)
        {
            Transform? node = c.path.Length == 0 ? root : root.Find(c.path);
            // A path that finds no node drops only its own curve; the rest of the clip still
            // plays.
            if (node is null) continue;
            float v = c.Evaluate(t);
            switch (c.property)
            {
                case AnimatedProperty.PositionX: node.localPosition = node.localPosition with { X = v }; break;
                case AnimatedProperty.PositionY: node.localPosition = node.localPosition with { Y = v }; break;
                case AnimatedProperty.PositionZ: node.localPosition = node.localPosition with { Z = v }; break;
                case AnimatedProperty.RotationX:
                case AnimatedProperty.RotationY:
                case AnimatedProperty.RotationZ:
                    SetRotation(node, c.property, v);
                    break;
                case AnimatedProperty.ScaleX: node.localScale = node.localScale with { X = v }; break;
                case AnimatedProperty.ScaleY: node.localScale = node.localScale with { Y = v }; break;
                case AnimatedProperty.ScaleZ: node.localScale = node.localScale with { Z = v }; break;
                // Only the colour channels should get here: a new property without a case of its
                // own would be written as alpha.
                default: SetColor(node.gameObject, c.property, v); break;
            }
        }
    }

    private static void SetRotation(Transform node, AnimatedProperty p, float v)
    {
        // The angles are read back for each curve, so an X curve and a Y curve on one node build
        // on each other's result.
        Vector3 e = node.localEulerAngles;
        e = p switch
        {
            AnimatedProperty.RotationX => e with { X = v },
            AnimatedProperty.RotationY => e with { Y = v },
            _ => e with { Z = v },
        };
        node.localEulerAngles = e;
    }

    private static void SetColor(GameObject go, AnimatedProperty p, float v)
    {
        // The first component found, in this order, takes the colour; with none of them the value
        // is dropped.
        if (go.GetComponent<Graphic>() is { } g) g.color = With(g.color, p, v);
        else if (go.GetComponent<SpriteRenderer>() is { } s) s.color = With(s.color, p, v);
        else if (go.GetComponent<MeshRenderer>() is { } r) r.material.color = With(r.material.color, p, v);
    }

    private static Color With(Color c, AnimatedProperty p, float v) => p switch
    {
        AnimatedProperty.ColorR => c with { r = v },
        AnimatedProperty.ColorG => c with { g = v },
        AnimatedProperty.ColorB => c with { b = v },
        _ => c with { a = v },
    };
}
