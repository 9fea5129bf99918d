using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// Surface look: named colour properties ("_Color", "_EmissionColor") and the "_MainTex"
/// texture with its offset and scale. Renderers share a material until one asks for its own.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public string name = "Material";
    public Texture? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Drawn without lighting (sky, effects, light bars).</summary>
    public bool unlit;

    public Material(Color color)
    {
        colors["_Color"] = color;
        colors["_EmissionColor"] = Color.black;
    }

    public Material(Material source)
    {
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        name = source.name;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        unlit = source.unlit;
    }

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public bool HasProperty(string property) => colors.ContainsKey(property) || property == "_MainTex";

    public void SetColor(string property, Color value) => colors[property] = value;

    public Color GetColor(string property) => colors.TryGetValue(property, out Color c) ? c : Color.black;

    /// <summary>Only "_MainTex" has a texture offset.</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == "_MainTex") mainTextureOffset = offset;
        else Debug.LogError($"Material '{name}' has no texture property {property}");
    }

    public Vector2 GetTextureOffset(string property) => property == "_MainTex" ? mainTextureOffset : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (property == "_MainTex") mainTextureScale = scale;
        else Debug.LogError($"Material '{name}' has no texture property {property}");
    }
}
