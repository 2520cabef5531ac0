namespace Huntfall.Engine.Rendering;

/// <summary>
/// An off-screen colour target (8-bit RGBA holding sRGB-encoded colour, as the screen does), with an
/// optional depth buffer and 1 or more samples per pixel. Cameras render into it; full-screen passes
/// read it as a texture. Take frame-long targets from the pool (<see cref="GetTemporary"/>).
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 24, int samples = 1) : base(width, height)
    {
        if (depthBits is not (0 or 16 or 24)) throw new ArgumentOutOfRangeException(nameof(depthBits), $"a depth buffer has 0, 16 or 24 bits, not {depthBits}");
        if (samples is not (1 or 2 or 4 or 8)) throw new ArgumentOutOfRangeException(nameof(samples), $"samples per pixel must be 1, 2, 4 or 8, not {samples}");
        DepthBits = depthBits;
        Samples = samples;
        WrapMode = TextureWrapMode.Clamp;
    }

    public int DepthBits { get; }

    /// <summary>Samples per pixel asked for; the backend says what it gave in <see cref="ActualSamples"/>.</summary>
    public int Samples { get; }

    /// <summary>Samples the device really allocated (may round up, or fall back to 1 where it cannot multisample).</summary>
    public int ActualSamples { get; internal set; }

    /// <summary>The backend's resources for this target; null until created, and after release.</summary>
    internal object? DeviceHandle { get; set; }

    public bool IsCreated => DeviceHandle is not null;

    /// <summary>Allocates the GPU resources of a target kept across frames (a camera's own target, shown by the interface); pooled targets need not call it.</summary>
    public RenderTexture Create()
    {
        if (!IsCreated) GraphicsSystem.Current.Device.CreateRenderTarget(this);
        return this;
    }

    /// <summary>Frees the GPU resources of a target made with <see cref="Create"/>.</summary>
    public void Release()
    {
        if (IsCreated) GraphicsSystem.Current.Device.ReleaseRenderTarget(this);
    }

    /// <summary>A target from the running host's pool, reused from earlier frames when one of this kind is free.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0, int samples = 1) =>
        GraphicsSystem.Current.Pool.GetTemporary(width, height, depthBits, samples);

    /// <summary>Gives a pooled target back for reuse.</summary>
    public static void ReleaseTemporary(RenderTexture texture) => GraphicsSystem.Current.Pool.ReleaseTemporary(texture);

    public override string ToString() => $"RenderTexture {Width}x{Height} depth {DepthBits} samples {Samples}";
}
