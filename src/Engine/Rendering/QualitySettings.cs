namespace Huntfall.Engine.Rendering;

/// <summary>Global picture quality on the running host.</summary>
public static class QualitySettings
{
    /// <summary>
    /// Samples per pixel for cameras drawing to the screen that allow multisampling: 0 or 1 for none,
    /// else 2, 4 or 8. Such cameras then render through a multisampled off-screen target.
    /// </summary>
    public static int AntiAliasing
    {
        get => GraphicsSystem.Current.AntiAliasing;
        set => GraphicsSystem.Current.AntiAliasing = value;
    }
}
