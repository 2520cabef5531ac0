/*
 * Pairs a plain render texture with an optional multisampled framebuffer of the same size. Begin
 * redirects drawing into the multisampled buffers, End resolves their colour into Resolved, and
 * only then does Resolved hold the picture to sample. Storage makes the renderbuffers through
 * OpenGL entry points looked up by name, so the constructor and RendererName need a window with a
 * current context.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Huntfall.BareRaylib;

/// <summary>
/// An off-screen target for the full-screen pass. raylib's render textures have no multisampling,
/// and the game's pass renders into a multisampled target, so this draws into multisampled
/// renderbuffers made with the OpenGL calls raylib lacks and resolves them into a plain render
/// texture that the pass samples. With one sample it is just the render texture.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const uint Renderbuffer = 0x8D41;
    private const uint RenderbufferSamples = 0x8CAB;
    private const uint Rgba8 = 0x8058;
    private const uint DepthComponent24 = 0x81A6;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    /// <summary>
    /// Stays 0 when one sample or fewer is asked for; Begin, End and Dispose take 0 to mean that
    /// drawing goes straight into Resolved.
    /// </summary>
    private readonly uint framebuffer;
    private readonly uint color;
    private readonly uint depth;

    public MultisampleTarget(int width, int height, int samples)
    {
        Resolved = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(Resolved.Texture, TextureFilter.Bilinear);
        if (samples <= 1) return;
        framebuffer = Rlgl.LoadFramebuffer();
        (color, Samples) = Storage(Rgba8, samples, width, height);
        (depth, _) = Storage(DepthComponent24, samples, width, height);
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        // Colour and depth must agree in size and sample count for the framebuffer to be complete,
        // which is why both come from the same arguments.
        if (!Rlgl.FramebufferComplete(framebuffer)) throw new InvalidOperationException("the multisampled framebuffer is incomplete");
        Rlgl.DisableFramebuffer();
    }

    public RenderTexture2D Resolved { get; }

    /// <summary>Samples per pixel the driver gave.</summary>
    public int Samples { get; } = 1;

    public void Begin()
    {
        // Called even for the multisampled case, because it sets the viewport and projection to
        // the target's size; the next line then swaps only the framebuffer underneath.
        Raylib.BeginTextureMode(Resolved);
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
    }

    public void End()
    {
        if (framebuffer != 0)
        {
            // raylib queues geometry, so whatever is still waiting must be drawn while the
            // multisampled framebuffer is bound, or the resolve would miss it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
            Rlgl.BindFramebuffer(DrawFramebuffer, Resolved.Id);
            int w = Resolved.Texture.Width, h = Resolved.Texture.Height;
            // A multisample resolve needs equal source and destination rectangles, hence the same
            // w and h twice. Only colour is copied; the depth drawn here does not reach Resolved.
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
        }
        Raylib.EndTextureMode();
    }

    private static (uint Id, int Samples) Storage(uint format, int samples, int width, int height)
    {
        var gen = (delegate* unmanaged<int, uint*, void>)GetProcAddress("glGenRenderbuffers");
        var bind = (delegate* unmanaged<uint, uint, void>)GetProcAddress("glBindRenderbuffer");
        var storage = (delegate* unmanaged<uint, int, uint, int, int, void>)GetProcAddress("glRenderbufferStorageMultisample");
        var parameter = (delegate* unmanaged<uint, uint, int*, void>)GetProcAddress("glGetRenderbufferParameteriv");
        uint id;
        int actual;
        gen(1, &id);
        bind(Renderbuffer, id);
        storage(Renderbuffer, samples, format, width, height);
        // The driver may give more samples than asked, so the real count is read back for Samples.
        parameter(Renderbuffer, RenderbufferSamples, &actual);
        bind(Renderbuffer, 0);
        return (id, actual);
    }

    public static string RendererName()
    {
        var getString = (delegate* unmanaged<uint, byte*>)GetProcAddress("glGetString");
        return Marshal.PtrToStringUTF8((IntPtr)getString(0x1F01)) ?? "unknown";
    }

    public void Dispose()
    {
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            var delete = (delegate* unmanaged<int, uint*, void>)GetProcAddress("glDeleteRenderbuffers");
            uint c = color;
            delete(1, &c);
        }
        Raylib.UnloadRenderTexture(Resolved);
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    // Bound without arguments in Raylib-cs 7.0.2, so taken from raylib itself.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
