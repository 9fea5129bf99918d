using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// Surface look: named colour properties ("_Color", "_EmissionColor") and the "_MainTex"
/// texture with its offset and scale. Renderers share a material until one asks for its own.
/// </summary>
public sealed class Material
{
    // The two colours every material has are fields: the renderer reads them for every object every
    // frame, and a renderer's own copy (a flash, a light) then costs no table.
    private Color mainColor;
    private Color emissionColor = Color.black;
    private Dictionary<string, Color>? others;
    // Shared looks in other colours (see WithColor), kept on the material they were made from.
    private Material? variantOf;
    private List<Material>? variants;

    public string name = "Material";
    public Texture? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Drawn without lighting (sky, effects, light bars).</summary>
    public bool unlit;
    /// <summary>
    /// A ground made of tiles: the texture coordinates count tiles, and tile (i, j) shows the cell of
    /// <see cref="mainTexture"/> (an atlas of <see cref="tileCells"/> × <see cref="tileCells"/> square cells, cell 0
    /// at the bottom left, row by row) that this map's pixel (i, j) names, the map repeating: red × 255 is the
    /// cell, green × 255 the quarter turns anticlockwise (4 to 7: mirrored left to right first). A map 64 pixels
    /// wide makes a ground that repeats only every 64 tiles, out of a handful of cells.
    /// </summary>
    public Texture2D? tileMap;
    public int tileCells = 1;
    /// <summary>What its renderers do to the ground under them: lamps lighting it, tyres marking it, a blast scorching it.</summary>
    public GroundLook? ground;

    public Material(Color color)
    {
        mainColor = color;
    }

    public Material(Material source)
    {
        mainColor = source.mainColor;
        emissionColor = source.emissionColor;
        if (source.others is not null) others = new Dictionary<string, Color>(source.others, StringComparer.Ordinal);
        name = source.name;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        unlit = source.unlit;
        tileMap = source.tileMap;
        tileCells = source.tileCells;
        ground = source.ground;
    }

    public Color color
    {
        get => mainColor;
        set => mainColor = value;
    }

    /// <summary>
    /// This look in another main colour, made on first asking and shared from then on: renderers that
    /// switch between a few looks (a trap's armed and holding colours, a hurt car's flash) take one of
    /// these instead of a copy each. A snapshot of this material as it was when first asked for; never
    /// change one in place, ask a renderer for its own copy instead.
    /// </summary>
    public Material WithColor(Color color) => Variant(color, emissionColor);

    /// <summary>This look with another "_EmissionColor", shared as <see cref="WithColor"/> is.</summary>
    public Material WithEmission(Color emission) => Variant(mainColor, emission);

    private Material Variant(Color main, Color emission)
    {
        Material family = variantOf ?? this;
        if (family.mainColor == main && family.emissionColor == emission) return family;
        family.variants ??= new List<Material>(2);
        foreach (Material v in family.variants)
            if (v.mainColor == main && v.emissionColor == emission) return v;
        var made = new Material(family) { variantOf = family, mainColor = main, emissionColor = emission };
        family.variants.Add(made);
        return made;
    }

    /// <summary>"_EmissionColor", added to the lit colour.</summary>
    public Color emission => emissionColor;

    public bool HasProperty(string property) =>
        property is "_Color" or "_EmissionColor" or "_MainTex" || (others?.ContainsKey(property) ?? false);

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color": mainColor = value; break;
            case "_EmissionColor": emissionColor = value; break;
            default: (others ??= new Dictionary<string, Color>(StringComparer.Ordinal))[property] = value; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_Color" => mainColor,
        "_EmissionColor" => emissionColor,
        _ => others is not null && others.TryGetValue(property, out Color c) ? c : Color.black,
    };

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
