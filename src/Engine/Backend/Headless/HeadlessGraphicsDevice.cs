using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Backend.Headless;

/// <summary>Draws nothing; counts what it is asked to do, so tests can check the rendering model.</summary>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    public string Name => "headless";

    public string Renderer => "none (headless)";

    /// <summary>True by default, so tests see what a camera would draw; a run that only plays turns it off.</summary>
    public bool DrawsScene { get; set; } = true;

    public int FramesBegun { get; private set; }

    public int CamerasRendered { get; private set; }

    public int RenderersDrawn { get; private set; }

    public int TargetsCreated { get; private set; }

    public int TargetsReleased { get; private set; }

    /// <summary>Every blit of the last frame, in order.</summary>
    public List<(Texture? Source, RenderTexture? Destination, Material Material, int Pass)> Blits { get; } = [];

    /// <summary>Each camera of the last frame with the target it drew into.</summary>
    public List<(Camera Camera, RenderTexture? Target)> Rendered { get; } = [];

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        FramesBegun++;
        Blits.Clear();
        Rendered.Clear();
    }

    public void RenderCamera(CameraRenderData frame)
    {
        CamerasRendered++;
        RenderersDrawn += frame.Opaque.Count + frame.Transparent.Count;
        Rendered.Add((frame.Camera, frame.Target));
    }

    public void Blit(Texture? source, RenderTexture? destination, Material material, int pass) => Blits.Add((source, destination, material, pass));

    public void CreateRenderTarget(RenderTexture target)
    {
        TargetsCreated++;
        target.DeviceHandle = new object();
        target.ActualSamples = target.Samples;
    }

    public void ReleaseRenderTarget(RenderTexture target)
    {
        TargetsReleased++;
        target.DeviceHandle = null;
    }

    /// <summary>Nothing is drawn here, so there are no pixels to read: always false.</summary>
    public bool ReadPixels(RenderTexture? source, Span<byte> rgba) => false;

    public void EndFrame() { }

    public void Dispose() { }
}
