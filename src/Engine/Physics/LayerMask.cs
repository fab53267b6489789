namespace Mossvale.Engine;

/// <summary>
/// A set of layers as a bit mask (bit <c>1 &lt;&lt; layer</c>), with the table of layer names the game
/// sets up. Converts to and from int.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string[] Names = new string[32];
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    public int value;

    public LayerMask(int value) => this.value = value;

    static LayerMask()
    {
        SetDefaultNames();
        EngineLoop.ResetHandlers += SetDefaultNames;
    }

    private static void SetDefaultNames()
    {
        Array.Fill(Names, "");
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Warned.Clear();
    }

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => layer is >= 0 and <= 31 && (value & (1 << layer)) != 0;

    /// <summary>Names a layer (0..31). An empty name unnames it.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        Names[layer] = name ?? "";
    }

    /// <summary>The layer's name, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] : "";

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers. A name no layer carries is left out and logged once.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        if (layerNames is null) return 0;
        foreach (string n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
            else if (Warned.Add(n ?? "")) Log.Warning($"layer mask: no layer is named '{n}'; it is left out");
        }
        return mask;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
