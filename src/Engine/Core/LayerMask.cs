namespace Huntfall.Engine.Core;

/// <summary>Bit masks over <see cref="Layers"/>, built from layer names.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public const int Nothing = 0;

    /// <summary>The mask of the named layers; an unknown name is an error, since a silent zero bit hides a typo.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = Layers.NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"unknown layer \"{name}\"; define it in Layers first", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    public static int Of(int layer) => 1 << layer;

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
