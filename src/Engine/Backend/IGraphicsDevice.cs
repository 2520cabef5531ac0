using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Backend;

/// <summary>What a backend draws with. All calls come on the main thread, inside the frame's rendering step unless noted.</summary>
public interface IGraphicsDevice : IDisposable
{
    string Name { get; }

    /// <summary>The driver's renderer, as benchmarks report it.</summary>
    string Renderer { get; }

    /// <summary>
    /// Whether a camera's view is drawn at all. Where nothing is shown (a headless run that nobody
    /// watches) the scene is neither culled nor sorted nor lit for it; the camera hooks still run.
    /// </summary>
    bool DrawsScene => true;

    /// <summary>Start of the frame's drawing: the screen is cleared to black.</summary>
    void BeginFrame(int screenWidth, int screenHeight);

    /// <summary>Draws one camera's view (sky, visible renderers, particles) into its target or the screen.</summary>
    void RenderCamera(CameraRenderData frame);

    /// <summary>One full-screen pass of the material into the destination (null: the screen); "_MainTex" is already set.</summary>
    void Blit(Texture? source, RenderTexture? destination, Material material, int pass);

    /// <summary>Allocates the target's GPU resources (any time); sets its handle and actual samples.</summary>
    void CreateRenderTarget(RenderTexture target);

    /// <summary>Frees the target's GPU resources (any time).</summary>
    void ReleaseRenderTarget(RenderTexture target);

    /// <summary>
    /// Copies the pixels of a target (null: the screen as drawn so far this frame) into the span, four
    /// bytes (R, G, B, A) per pixel, rows from the bottom; false where the device keeps no pixels.
    /// </summary>
    bool ReadPixels(RenderTexture? source, Span<byte> rgba) => false;

    /// <summary>End of the scene's drawing, before the interface and presenting.</summary>
    void EndFrame();

    /// <summary>
    /// Makes ready ahead of its first draw what drawing the mesh with the material takes (the mesh's
    /// upload, the material's program for these global keywords, one-at-a-time or instanced, and its
    /// textures' uploads), so that a new scene's first frame compiles and uploads nothing. A device
    /// that keeps no such resources does nothing.
    /// </summary>
    void Prepare(Mesh mesh, Material material, IReadOnlySet<string> globalKeywords, bool instanced)
    {
    }

    /// <summary>
    /// The same for an object lit by <paramref name="lightCount"/> lights, and then one draw of it into
    /// the kind of target its camera draws into (null: the screen) that touches no pixel, since a
    /// driver may do first-draw work of its own (a software rasteriser generates code there per
    /// program and kind of target).
    /// </summary>
    void PrepareDraw(Mesh mesh, Material material, IReadOnlySet<string> globalKeywords, bool instanced, int lightCount, RenderTexture? target) =>
        Prepare(mesh, material, globalKeywords, instanced);

    /// <summary>Readies a target for a camera's first frame in it: a multisampled one is resolved once, which a driver readies on first use.</summary>
    void PrepareTarget(RenderTexture target)
    {
    }

    /// <summary>The same for a sky material drawn behind a camera's geometry in such a target.</summary>
    void PrepareSky(Material sky, IReadOnlySet<string> globalKeywords, RenderTexture? target)
    {
    }

    /// <summary>The same for one pass of a full-screen material drawn into the destination (null: the screen).</summary>
    void PreparePass(Material material, int pass, IReadOnlySet<string> globalKeywords, RenderTexture? destination)
    {
    }
}
