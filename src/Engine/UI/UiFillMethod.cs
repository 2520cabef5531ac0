namespace Huntfall.Engine.UI;

/// <summary>How an image shows only part of itself for <see cref="UiImage.FillAmount"/> (bars).</summary>
public enum UiFillMethod
{
    /// <summary>Always whole; the fill amount is ignored.</summary>
    None,
    /// <summary>From the left edge (or the right, with <see cref="UiImage.FillFromEnd"/>).</summary>
    Horizontal,
    /// <summary>From the bottom edge (or the top, with <see cref="UiImage.FillFromEnd"/>).</summary>
    Vertical,
}
