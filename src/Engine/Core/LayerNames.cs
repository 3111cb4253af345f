namespace Engine;

/// <summary>Names of the 32 physics layers; layer 0 is "Default" unless the project says otherwise.</summary>
public sealed class LayerNames
{
    readonly string[] _names = new string[32];

    public LayerNames()
    {
        _names[0] = "Default";
        for (int i = 1; i < 32; i++) _names[i] = "";
    }

    public string this[int layer] => _names[layer];

    /// <summary>Sets the name of one layer ("" for unnamed).</summary>
    public void Set(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        _names[layer] = name ?? "";
    }

    /// <summary>The layer with this name, or −1.</summary>
    public int IndexOf(string name)
    {
        if (name.Length == 0) return -1;
        return Array.IndexOf(_names, name);
    }

    /// <summary>A mask of the named layers; throws naming the first unknown name.</summary>
    public LayerMask Mask(params string[] names)
    {
        int v = 0;
        foreach (var n in names)
        {
            int i = IndexOf(n);
            if (i < 0) throw new ArgumentException($"no physics layer named '{n}'");
            v |= 1 << i;
        }
        return new LayerMask(v);
    }

    public IEnumerable<string> named => _names.Where(n => n.Length > 0);
}

/// <summary>The project's physics layer names (content/settings/Layers.asset): up to 32, index = layer number.</summary>
public sealed class LayerSettings : Asset
{
    public string[] names = Array.Empty<string>();
}
