namespace Stickabout.Engine;

/// <summary>A set of physics layers (bit n = layer n). Scene files give it as a number or a list of layer names or numbers.</summary>
public readonly record struct LayerMask(int Value)
{
    private static readonly Lock NamesLock = new();
    private static readonly string?[] Names = CreateNames();

    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Gives a layer a name that scene files and <see cref="GetMask"/> can use.</summary>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        lock (NamesLock)
            Names[layer] = name;
    }

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (NamesLock)
            return Array.IndexOf(Names, name);
    }

    public static string? LayerToName(int layer)
    {
        if (layer is < 0 or > 31)
            return null;
        lock (NamesLock)
            return Names[layer];
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        int value = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
                value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    private static string?[] CreateNames()
    {
        var names = new string?[32];
        names[0] = "Default";
        names[7] = "Player";
        return names;
    }
}
