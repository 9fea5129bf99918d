namespace Rova.Engine;

/// <summary>A set of layers as bits; the running world's layer names are defined once at start-up.</summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>Names a layer of the running world; content does this once before building scenes.</summary>
    public static void Define(int layer, string name) => World.Current.layers.Define(layer, name);

    public static int NameToLayer(string name) => World.Current.layers.IndexOf(name);
    public static string LayerToName(int layer) => World.Current.layers.NameOf(layer);

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
