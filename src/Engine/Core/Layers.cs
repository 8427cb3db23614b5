namespace Engine;

/// <summary>Layer names and masks (bit sets of layers 0-31).</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreQueries = 2;
    public const int AllLayers = -1;
    /// <summary>Queries leave out the ignore-queries layer unless a mask says otherwise.</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreQueries);

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return n;
    }

    /// <summary>Names a layer (content does this at start-up).</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is >= 0 and < 32) Names[layer] = name;
    }

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (Names[i] == name && name.Length > 0) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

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
