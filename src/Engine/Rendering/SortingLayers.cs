namespace Engine;

/// <summary>The sorting layers, back to front (content/settings/Sorting.asset); a renderer picks one by name.</summary>
public sealed class SortingLayers : Asset
{
    /// <summary>Layer names, drawn in this order: the first is at the back.</summary>
    public string[] layers = { "Background", "Default", "Foreground" };

    /// <summary>The layer's place in the order, or −1 for a name not in the list.</summary>
    public int IndexOf(string? name)
    {
        if (name == null) return -1;
        for (int i = 0; i < layers.Length; i++)
            if (string.Equals(layers[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
