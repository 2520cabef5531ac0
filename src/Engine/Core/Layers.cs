namespace Huntfall.Engine.Core;

/// <summary>
/// The single numbered table of physics layers; one per scene object. The engine names only its own
/// (0 to 5); a game names its layers at start with <see cref="Define"/>.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Count = 32;

    private static readonly string?[] Names = BuildNames();

    private static string?[] BuildNames()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>The layer's number, or -1 for a name the table lacks.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The layer's name, or an empty string for an unnamed layer.</summary>
    public static string LayerToName(int layer) =>
        layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    /// <summary>Names a free layer (a level may add its own); fails on a taken or reserved slot.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), $"layer must be in 0..{Count - 1}");
        if (Names[layer] is { } existing && existing != name)
            throw new InvalidOperationException($"layer {layer} is already named \"{existing}\"");
        Names[layer] = name;
    }
}
