using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Raylib_cs;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// The GPU side of a render texture: a framebuffer with a colour texture (what passes sample) and a
/// depth renderbuffer when asked. A multisampled target draws into a second framebuffer of
/// multisampled buffers and is resolved into the texture after each camera or pass. Its colour is a
/// multisampled texture where the GL can make one, resolved by our own program (see
/// <see cref="SampleResolve"/>); else a renderbuffer, resolved by the driver's blit.
/// </summary>
internal sealed class GpuTarget
{
    private GpuTarget(int width, int height) => (Width, Height) = (width, height);

    public int Width { get; }

    public int Height { get; }

    /// <summary>The framebuffer holding the sampled colour texture.</summary>
    public uint ResolveFramebuffer { get; private set; }

    public uint ColorTexture { get; private set; }

    public uint DepthBuffer { get; private set; }

    public uint MultisampleFramebuffer { get; private set; }

    public uint MultisampleColor { get; private set; }

    /// <summary>Whether <see cref="MultisampleColor"/> is a texture (else a renderbuffer).</summary>
    public bool ColorIsTexture { get; private set; }

    public uint MultisampleDepth { get; private set; }

    public int Samples { get; private set; } = 1;

    /// <summary>Where drawing goes: the multisampled framebuffer when there is one.</summary>
    public uint DrawFramebuffer => MultisampleFramebuffer != 0 ? MultisampleFramebuffer : ResolveFramebuffer;

    public bool NeedsResolve { get; set; }

    public static unsafe GpuTarget Create(RenderTexture texture)
    {
        var t = new GpuTarget(texture.Width, texture.Height);
        bool multisample = texture.Samples > 1 && GlFunctions.CanMultisample;
        if (texture.Samples > 1 && !multisample)
            Log.Warning($"{texture}: this OpenGL cannot make multisampled buffers; drawing it with 1 sample");

        t.ResolveFramebuffer = Rlgl.LoadFramebuffer();
        t.ColorTexture = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(t.ResolveFramebuffer, t.ColorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture.DepthBits > 0 && !multisample)
        {
            t.DepthBuffer = Rlgl.LoadTextureDepth(texture.Width, texture.Height, true);
            Rlgl.FramebufferAttach(t.ResolveFramebuffer, t.DepthBuffer, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        if (!Rlgl.FramebufferComplete(t.ResolveFramebuffer))
            throw new InvalidOperationException($"{texture}: the framebuffer is incomplete on this OpenGL");

        if (multisample)
        {
            int samples = Math.Min(texture.Samples, Math.Max(1, GlFunctions.MaxSampleCount()));
            t.MultisampleFramebuffer = Rlgl.LoadFramebuffer();
            t.ColorIsTexture = GlFunctions.CanMultisampleTexture;
            if (t.ColorIsTexture)
                (t.MultisampleColor, t.Samples) = GlFunctions.CreateMultisampleTexture(t.MultisampleFramebuffer, samples, texture.Width, texture.Height);
            else
            {
                (t.MultisampleColor, t.Samples) = GlFunctions.CreateMultisampleRenderbuffer(GlFunctions.Rgba8, samples, texture.Width, texture.Height);
                Rlgl.FramebufferAttach(t.MultisampleFramebuffer, t.MultisampleColor, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
            }
            if (texture.DepthBits > 0)
            {
                // The samples the colour was given: a framebuffer's attachments must agree on them.
                (t.MultisampleDepth, _) = GlFunctions.CreateMultisampleRenderbuffer(GlFunctions.DepthComponent24, t.Samples, texture.Width, texture.Height);
                Rlgl.FramebufferAttach(t.MultisampleFramebuffer, t.MultisampleDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            }
            if (!Rlgl.FramebufferComplete(t.MultisampleFramebuffer))
            {
                Log.Warning($"{texture}: the multisampled framebuffer is incomplete; drawing it with 1 sample");
                t.ReleaseMultisample();
            }
        }
        Rlgl.DisableFramebuffer();
        Rlgl.TextureParameters(t.ColorTexture, TextureParameter.MinFilter, TextureParameter.Linear);
        Rlgl.TextureParameters(t.ColorTexture, TextureParameter.MagFilter, TextureParameter.Linear);
        Rlgl.TextureParameters(t.ColorTexture, TextureParameter.WrapS, TextureParameter.ClampToEdge);
        Rlgl.TextureParameters(t.ColorTexture, TextureParameter.WrapT, TextureParameter.ClampToEdge);
        return t;
    }

    /// <summary>Copies the multisampled picture into the texture, if drawing happened since the last copy.</summary>
    public void ResolveIfNeeded()
    {
        if (!NeedsResolve || MultisampleFramebuffer == 0) return;
        NeedsResolve = false;
        Rlgl.DrawRenderBatchActive();
        if (ColorIsTexture)
        {
            Rlgl.BindFramebuffer(GlFunctions.DrawFramebuffer, ResolveFramebuffer);
            bool drawn = SampleResolve.Draw(MultisampleColor, Samples, Width, Height);
            Rlgl.BindFramebuffer(GlFunctions.DrawFramebuffer, 0);
            if (drawn) return;
        }
        GlFunctions.Resolve(MultisampleFramebuffer, ResolveFramebuffer, Width, Height);
    }

    private void ReleaseMultisample()
    {
        // Unloading a framebuffer frees its depth attachment too; the colour renderbuffer is ours to free.
        if (MultisampleFramebuffer != 0) Rlgl.UnloadFramebuffer(MultisampleFramebuffer);
        else GlFunctions.DeleteRenderbuffer(MultisampleDepth);
        if (ColorIsTexture) GlFunctions.DeleteTexture(MultisampleColor);
        else GlFunctions.DeleteRenderbuffer(MultisampleColor);
        MultisampleFramebuffer = MultisampleColor = MultisampleDepth = 0;
        ColorIsTexture = false;
        Samples = 1;
    }

    public void Release()
    {
        ReleaseMultisample();
        // Unloading the framebuffer also frees the depth renderbuffer attached to it.
        if (ResolveFramebuffer != 0) Rlgl.UnloadFramebuffer(ResolveFramebuffer);
        if (ColorTexture != 0) Rlgl.UnloadTexture(ColorTexture);
        ResolveFramebuffer = ColorTexture = DepthBuffer = 0;
    }
}
