namespace Rova.Engine;

/// <summary>One world's names of the 32 layers; the engine's own are named from the start, the game names the rest.</summary>
internal sealed class LayerNames
{
    private readonly string?[] names = new string?[32];

    public LayerNames()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    public void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
        names[layer] = name;
    }

    public int IndexOf(string name) => Array.IndexOf(names, name);

    public string NameOf(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";
}
