namespace Rova.Engine;

/// <summary>Keyframed curves on named properties of a node and its descendants.</summary>
public sealed class AnimationClip
{
    public string name;
    public float length;
    public WrapMode wrapMode = WrapMode.Once;
    public readonly List<AnimationCurveBinding> curves = new();

    public AnimationClip(string name, float length)
    {
        this.name = name;
        this.length = length;
    }

    /// <summary>Adds a curve: <paramref name="path"/> is a child path ("" for the node itself), <paramref name="property"/> one of <see cref="AnimatedProperty"/>.</summary>
    public AnimationClip Curve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        curves.Add(new AnimationCurveBinding(path, property, keys));
        return this;
    }
}
