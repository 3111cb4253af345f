namespace Engine;

/// <summary>
/// The project's physics settings (content/settings/Physics.asset): which layers report contacts to which.
/// Layers without a rule report contacts to every layer; a rule limits its layer to the layers it names.
/// A pair reports only when neither layer's rule leaves the other out.
/// </summary>
public sealed class PhysicsSettings : Asset
{
    /// <summary>Where the world looks for the settings, relative to content/.</summary>
    public const string contentPath = "settings/Physics";

    /// <summary>Contact rules by layer name.</summary>
    public LayerContactRule[] contacts = Array.Empty<LayerContactRule>();

    /// <summary>The contact matrix as one mask per layer; names are resolved through the world's layer names.</summary>
    public int[] BuildContactMasks(LayerNames layers)
    {
        var masks = new int[32];
        for (int i = 0; i < 32; i++) masks[i] = -1;
        var seen = new HashSet<int>();
        for (int r = 0; r < contacts.Length; r++)
        {
            var rule = contacts[r] ?? throw Problem(r, "", "is empty");
            int layer = Resolve(layers, rule.layer, r, "layer");
            if (!seen.Add(layer)) throw Problem(r, "layer", $"layer '{rule.layer}' has a second rule");
            int allowed = 0;
            var names = rule.contactsWith ?? Array.Empty<string>();
            for (int n = 0; n < names.Length; n++) allowed |= 1 << Resolve(layers, names[n], r, $"contactsWith[{n}]");
            for (int other = 0; other < 32; other++)
            {
                if ((allowed & (1 << other)) != 0) continue;
                masks[layer] &= ~(1 << other);
                masks[other] &= ~(1 << layer);
            }
        }
        return masks;
    }

    int Resolve(LayerNames layers, string? name, int rule, string field)
    {
        int i = name == null ? -1 : layers.IndexOf(name);
        if (i >= 0) return i;
        var known = string.Join(", ", layers.named);
        throw Problem(rule, field, $"no physics layer named '{name}' (layers: {known})");
    }

    ContentException Problem(int rule, string field, string message) =>
        new(path.Length == 0 ? "settings/Physics.asset" : path, 0, field.Length == 0 ? $"contacts[{rule}]" : $"contacts[{rule}].{field}", message);
}

/// <summary>One row of the contact matrix: a layer and the only layers it reports contacts to.</summary>
public sealed class LayerContactRule
{
    /// <summary>The layer this rule limits.</summary>
    public string layer = "";

    /// <summary>The layers it reports contacts to (itself included only when named).</summary>
    public string[] contactsWith = Array.Empty<string>();
}
