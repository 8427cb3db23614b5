namespace Engine;

/// <summary>The names of layers 0-31 in one host; every new host starts from the built-in names.</summary>
public sealed class LayerTable
{
    private readonly string[] names = new string[32];

    public LayerTable()
    {
        for (int i = 0; i < 32; i++) names[i] = "";
        names[0] = "Default"; names[1] = "TransparentFX"; names[2] = "Ignore Raycast"; names[5] = "UI";
    }

    /// <summary>Names a layer (the scene builder does this); a layer outside 0-31 is ignored.</summary>
    public void SetName(int layer, string name)
    {
        if (layer is >= 0 and < 32) names[layer] = name ?? "";
    }

    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : "";
}

/// <summary>Layer names and masks (bit sets of layers 0-31). Names live in the current host's
/// <see cref="GameHost.Layers"/>; without a host only the built-in names are known.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreQueries = 2;
    public const int AllLayers = -1;
    /// <summary>Queries leave out the ignore-queries layer unless a mask says otherwise.</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreQueries);

    private static readonly LayerTable BuiltIn = new();

    private static LayerTable Table => GameHost.Current?.Layers ?? BuiltIn;

    /// <summary>Names a layer in the current host; without a host nothing changes.</summary>
    public static void SetName(int layer, string name) => GameHost.Current?.Layers.SetName(layer, name);

    public static int NameToLayer(string name) => Table.NameToLayer(name);

    public static string LayerToName(int layer) => Table.LayerToName(layer);

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
