/*
 * OpenGL calls are made here through function pointers that Load looks up once and keeps in static
 * fields, where null means the function is not available. Callers ask CanMultisample or
 * CanMultisampleTexture before creating multisampled targets, draw into them, and then either blit
 * with Resolve or sample the texture in a full-screen pass. Such a pass is bracketed by
 * ReadPassState and RestorePassState, with BindMultisampleTexture between them. The calls act on
 * the current GL context and change its bindings, so their order matters, and raylib's rlgl is
 * used for the state it can set itself.
 */
using System.Runtime.InteropServices;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// The few OpenGL entry points raylib does not offer: multisampled renderbuffers, a depth-only
/// clear, the renderer's name, pixel read-back without raylib's flip and copy, and the framebuffer blit (bound without arguments in Raylib-cs 7.0.2, so imported from
/// raylib's own rlgl here). GL functions are looked up through GLX, the desktop Linux path; where
/// that is missing, multisampling is reported unavailable.
/// </summary>
internal static unsafe class GlFunctions
{
    public const uint Renderbuffer = 0x8D41;
    public const uint RenderbufferSamples = 0x8CAB;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    /// <summary>
    /// The two masks are int because the imported blit takes its mask as int; as constants they
    /// still convert to the uint that glClear takes.
    /// </summary>
    public const int ColorBufferBit = 0x4000;
    public const int DepthBufferBit = 0x0100;
    public const uint MaxSamples = 0x8D57;
    public const uint RendererString = 0x1F01;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint PackAlignment = 0x0D05;
    public const uint Texture2DMultisample = 0x9100;
    private const uint TextureSamples = 0x9106;
    private const uint Framebuffer = 0x8D40;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint ViewportParameter = 0x0BA2;
    private const uint CurrentProgram = 0x8B8D;
    private const uint VertexArrayBinding = 0x85B5;
    private const uint ActiveTexture = 0x84E0;
    private const uint TextureBinding2DMultisample = 0x9104;
    private const uint Texture0 = 0x84C0;
    private const uint Blend = 0x0BE2;
    private const uint DepthTest = 0x0B71;
    private const uint CullFace = 0x0B44;
    private const uint ScissorTest = 0x0C11;

    /// <summary>
    /// Set at the first Load, whether or not the lookup succeeds, so a machine without GLX is not
    /// probed again on later calls.
    /// </summary>
    private static bool loaded;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> renderbufferStorageMultisample;
    private static delegate* unmanaged<uint, uint, int*, void> getRenderbufferParameteriv;
    private static delegate* unmanaged<uint, int*, void> getIntegerv;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<uint, byte*> getString;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> readPixels;
    private static delegate* unmanaged<uint, int, void> pixelStorei;
    private static delegate* unmanaged<uint, int, uint, int, int, byte, void> texImage2DMultisample;
    private static delegate* unmanaged<int, uint*, void> genTextures;
    private static delegate* unmanaged<int, uint*, void> deleteTextures;
    private static delegate* unmanaged<uint, uint, void> bindTexture;
    private static delegate* unmanaged<uint, void> activeTexture;
    private static delegate* unmanaged<uint, uint, uint, uint, int, void> framebufferTexture2D;
    private static delegate* unmanaged<uint, int, uint, int*, void> getTexLevelParameteriv;
    private static delegate* unmanaged<uint, byte> isEnabled;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern IntPtr GlxGetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>
    /// The blit takes no framebuffer ids: it copies from whatever is bound for reading to whatever
    /// is bound for drawing, which Resolve sets up first.
    /// </summary>
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void RlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Whether multisampled renderbuffers can be made.</summary>
    public static bool CanMultisample
    {
        // One pointer answers for the whole group, because Load clears it when any of the
        // renderbuffer functions used with it is missing.
        get
        {
            Load();
            return renderbufferStorageMultisample != null;
        }
    }

    /// <summary>
    /// Off Linux this returns with every pointer still null, which the methods that test their
    /// pointer turn into a plain answer: false from CanMultisample and ClearDepth, 1 from
    /// MaxSampleCount, null from RendererName.
    /// </summary>
    private static void Load()
    {
        if (loaded) return;
        loaded = true;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            genRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlxGetProcAddress("glGenRenderbuffers");
            deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlxGetProcAddress("glDeleteRenderbuffers");
            bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)GlxGetProcAddress("glBindRenderbuffer");
            renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)GlxGetProcAddress("glRenderbufferStorageMultisample");
            getRenderbufferParameteriv = (delegate* unmanaged<uint, uint, int*, void>)GlxGetProcAddress("glGetRenderbufferParameteriv");
            getIntegerv = (delegate* unmanaged<uint, int*, void>)GlxGetProcAddress("glGetIntegerv");
            clear = (delegate* unmanaged<uint, void>)GlxGetProcAddress("glClear");
            getString = (delegate* unmanaged<uint, byte*>)GlxGetProcAddress("glGetString");
            readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)GlxGetProcAddress("glReadPixels");
            pixelStorei = (delegate* unmanaged<uint, int, void>)GlxGetProcAddress("glPixelStorei");
            texImage2DMultisample = (delegate* unmanaged<uint, int, uint, int, int, byte, void>)GlxGetProcAddress("glTexImage2DMultisample");
            genTextures = (delegate* unmanaged<int, uint*, void>)GlxGetProcAddress("glGenTextures");
            deleteTextures = (delegate* unmanaged<int, uint*, void>)GlxGetProcAddress("glDeleteTextures");
            bindTexture = (delegate* unmanaged<uint, uint, void>)GlxGetProcAddress("glBindTexture");
            activeTexture = (delegate* unmanaged<uint, void>)GlxGetProcAddress("glActiveTexture");
            framebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)GlxGetProcAddress("glFramebufferTexture2D");
            getTexLevelParameteriv = (delegate* unmanaged<uint, int, uint, int*, void>)GlxGetProcAddress("glGetTexLevelParameteriv");
            isEnabled = (delegate* unmanaged<uint, byte>)GlxGetProcAddress("glIsEnabled");
            // Creating a multisampled texture and saving the state around its pass need all of
            // these, so lacking one withdraws the feature as a whole. CanMultisampleTexture then
            // has to look at only two pointers.
            if (genTextures == null || deleteTextures == null || bindTexture == null || activeTexture == null || framebufferTexture2D == null
                || getTexLevelParameteriv == null || isEnabled == null || getIntegerv == null)
                texImage2DMultisample = null;
            // The same rule for renderbuffers: storage without a way to generate, bind, query or
            // delete them counts as no multisampling.
            if (genRenderbuffers == null || deleteRenderbuffers == null || bindRenderbuffer == null || getRenderbufferParameteriv == null || getIntegerv == null)
                renderbufferStorageMultisample = null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing library throws at the first lookup, before any pointer is assigned.
            // Clearing the pointers that callers' checks depend on keeps the optional features
            // reported as absent.
            renderbufferStorageMultisample = null;
            texImage2DMultisample = null;
            clear = null;
            getString = null;
            readPixels = null;
        }
    }

    /// <summary>A multisampled renderbuffer; returns its id and the samples the driver gave.</summary>
    public static (uint Id, int Samples) CreateMultisampleRenderbuffer(uint format, int samples, int width, int height)
    {
        // CanMultisample must have returned true, since the pointers are called below without a
        // test.
        Load();
        uint id;
        genRenderbuffers(1, &id);
        bindRenderbuffer(Renderbuffer, id);
        renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        int actual;
        // The driver may give more samples than were asked for, so the count is read back while
        // the buffer is still bound. Attachments of one framebuffer need matching counts, which
        // makes this the number to compare.
        getRenderbufferParameteriv(Renderbuffer, RenderbufferSamples, &actual);
        bindRenderbuffer(Renderbuffer, 0);
        return (id, actual);
    }

    /// <summary>Whether multisampled textures can be made, and so resolved by a program of our own.</summary>
    public static bool CanMultisampleTexture
    {
        // Both kinds are required because the colour texture is paired with a multisampled depth
        // renderbuffer; a texture alone would leave the pass without depth.
        get
        {
            Load();
            return texImage2DMultisample != null && renderbufferStorageMultisample != null;
        }
    }

    /// <summary>
    /// A multisampled RGBA8 texture attached as the colour of <paramref name="framebuffer"/>, with fixed
    /// sample positions so that a multisampled depth renderbuffer can share the framebuffer; returns its
    /// id and the samples the driver gave.
    /// </summary>
    public static (uint Id, int Samples) CreateMultisampleTexture(uint framebuffer, int samples, int width, int height)
    {
        // CanMultisampleTexture must have returned true. On return the given framebuffer is still
        // bound, while the texture slot and its multisample binding are as they were before.
        Load();
        uint id;
        genTextures(1, &id);
        int slot;
        // GL reports the active slot as an enum, not an index: slot 3 reads as 0x84C3, which is
        // Texture0 + 3. It can therefore go back to activeTexture unchanged.
        getIntegerv(ActiveTexture, &slot);
        activeTexture(Texture0);
        int was;
        // The binding belongs to the active slot, so it is read only after slot 0 has been
        // selected.
        getIntegerv(TextureBinding2DMultisample, &was);
        bindTexture(Texture2DMultisample, id);
        // The final 1 asks for fixed sample locations, which GL requires when textures and
        // renderbuffers are mixed in one multisampled framebuffer.
        texImage2DMultisample(Texture2DMultisample, samples, Rgba8, width, height, 1);
        int actual;
        getTexLevelParameteriv(Texture2DMultisample, 0, TextureSamples, &actual);
        bindTexture(Texture2DMultisample, (uint)was);
        activeTexture((uint)slot);
        // The attachment goes to the framebuffer that is bound, so this has to come before the
        // attach call.
        Raylib_cs.Rlgl.EnableFramebuffer(framebuffer);
        framebufferTexture2D(Framebuffer, ColorAttachment0, Texture2DMultisample, id, 0);
        return (id, actual);
    }

    public static void DeleteTexture(uint id)
    {
        // Id 0 means no texture, so a target that was never created can be passed here. A null
        // pointer means that nothing can have been created through this class.
        if (deleteTextures == null || id == 0) return;
        deleteTextures(1, &id);
    }

    /// <summary>The GL state a full-screen pass changes, read so that it can be put back as it was.</summary>
    public readonly record struct PassState(int X, int Y, int Width, int Height, int Program, int VertexArray, int Slot, int SlotTexture, bool Blend, bool DepthTest, bool Cull, bool Scissor);

    /// <summary>
    /// Does not call Load, so CanMultisampleTexture must have been asked, and have returned true,
    /// beforehand.
    /// </summary>
    public static PassState ReadPassState()
    {
        // GL writes four integers for the viewport, x, y, width and height, so a single int would
        // be overrun.
        int* viewport = stackalloc int[4];
        getIntegerv(ViewportParameter, viewport);
        int program, vertexArray, slot, texture;
        getIntegerv(CurrentProgram, &program);
        getIntegerv(VertexArrayBinding, &vertexArray);
        getIntegerv(ActiveTexture, &slot);
        // The pass binds its texture to slot 0, so that slot's binding is the one to save,
        // whichever slot is active. The active slot is read first and selected again afterwards,
        // so reading leaves the state unchanged.
        activeTexture(Texture0);
        getIntegerv(TextureBinding2DMultisample, &texture);
        activeTexture((uint)slot);
        return new PassState(viewport[0], viewport[1], viewport[2], viewport[3], program, vertexArray, slot, texture,
            isEnabled(Blend) != 0, isEnabled(DepthTest) != 0, isEnabled(CullFace) != 0, isEnabled(ScissorTest) != 0);
    }

    /// <summary>Binds a multisampled texture to slot 0 (the slot left active).</summary>
    public static void BindMultisampleTexture(uint id)
    {
        activeTexture(Texture0);
        bindTexture(Texture2DMultisample, id);
    }

    /// <summary>
    /// Expects a state from ReadPassState, taken before the pass changed anything.
    /// </summary>
    public static void RestorePassState(in PassState s)
    {
        // Slot 0 gets its texture back before the saved slot is made active; in the other order
        // the texture would be bound to the saved slot instead.
        activeTexture(Texture0);
        bindTexture(Texture2DMultisample, (uint)s.SlotTexture);
        activeTexture((uint)s.Slot);
        Raylib_cs.Rlgl.EnableShader((uint)s.Program);
        Raylib_cs.Rlgl.EnableVertexArray((uint)s.VertexArray);
        Raylib_cs.Rlgl.Viewport(s.X, s.Y, s.Width, s.Height);
        if (s.Blend) Raylib_cs.Rlgl.EnableColorBlend(); else Raylib_cs.Rlgl.DisableColorBlend();
        if (s.DepthTest) Raylib_cs.Rlgl.EnableDepthTest(); else Raylib_cs.Rlgl.DisableDepthTest();
        if (s.Cull) Raylib_cs.Rlgl.EnableBackfaceCulling(); else Raylib_cs.Rlgl.DisableBackfaceCulling();
        if (s.Scissor) Raylib_cs.Rlgl.EnableScissorTest(); else Raylib_cs.Rlgl.DisableScissorTest();
    }

    public static void DeleteRenderbuffer(uint id)
    {
        // As with textures, id 0 or a missing function makes this do nothing.
        if (deleteRenderbuffers == null || id == 0) return;
        deleteRenderbuffers(1, &id);
    }

    public static int MaxSampleCount()
    {
        Load();
        // 1 stands for no multisampling, so a caller can limit its wanted count by this value
        // without a special case.
        if (getIntegerv == null) return 1;
        int n;
        getIntegerv(MaxSamples, &n);
        return n;
    }

    /// <summary>The driver's renderer name (GL_RENDERER), such as "llvmpipe (LLVM 19.1.7, 256 bits)"; null where it cannot be read.</summary>
    public static string? RendererName()
    {
        Load();
        if (getString == null) return null;
        byte* name = getString(RendererString);
        // The string belongs to the driver, so it is copied into a managed string and not freed.
        // GL returns null when the query fails, for instance without a current context.
        return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    /// <summary>Clears only the depth buffer of the bound framebuffer.</summary>
    public static bool ClearDepth()
    {
        // The result tells whether the clear was done; on false the depth buffer is untouched and
        // the caller has to clear it another way.
        Load();
        if (clear == null) return false;
        clear(DepthBufferBit);
        return true;
    }

    /// <summary>Reads a framebuffer's colour (0: the window's back buffer) as RGBA bytes, rows from the bottom; false where glReadPixels is missing.</summary>
    public static bool ReadPixels(uint framebuffer, int width, int height, Span<byte> rgba)
    {
        Load();
        if (readPixels == null || pixelStorei == null) return false;
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        // Alignment 1 packs rows without padding, so the span needs width * height * 4 bytes: 640
        // by 480 takes 1,228,800. The setting stays in force after the call.
        pixelStorei(PackAlignment, 1);
        fixed (byte* p = rgba) readPixels(0, 0, width, height, Rgba, UnsignedByte, p);
        // The read binding ends at the window's framebuffer, not at the one bound before the call.
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        return true;
    }

    /// <summary>Copies (resolving samples) the colour of one framebuffer into another of the same size.</summary>
    public static void Resolve(uint from, uint to, int width, int height)
    {
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Raylib_cs.Rlgl.BindFramebuffer(DrawFramebuffer, to);
        // Source and destination rectangles are the same, since GL does not scale while resolving
        // samples. Only colour is in the mask, so the target's depth is left alone.
        RlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        // Both bindings end at 0, so a caller that goes on drawing into a target has to bind it
        // again.
        Raylib_cs.Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }
}
