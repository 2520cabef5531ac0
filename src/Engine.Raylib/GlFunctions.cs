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
    public const int ColorBufferBit = 0x4000;
    public const int DepthBufferBit = 0x0100;
    public const uint MaxSamples = 0x8D57;
    public const uint RendererString = 0x1F01;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint PackAlignment = 0x0D05;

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

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern IntPtr GlxGetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void RlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Whether multisampled renderbuffers can be made.</summary>
    public static bool CanMultisample
    {
        get
        {
            Load();
            return renderbufferStorageMultisample != null;
        }
    }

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
            if (genRenderbuffers == null || deleteRenderbuffers == null || bindRenderbuffer == null || getRenderbufferParameteriv == null || getIntegerv == null)
                renderbufferStorageMultisample = null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            renderbufferStorageMultisample = null;
            clear = null;
            getString = null;
            readPixels = null;
        }
    }

    /// <summary>A multisampled renderbuffer; returns its id and the samples the driver gave.</summary>
    public static (uint Id, int Samples) CreateMultisampleRenderbuffer(uint format, int samples, int width, int height)
    {
        Load();
        uint id;
        genRenderbuffers(1, &id);
        bindRenderbuffer(Renderbuffer, id);
        renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        int actual;
        getRenderbufferParameteriv(Renderbuffer, RenderbufferSamples, &actual);
        bindRenderbuffer(Renderbuffer, 0);
        return (id, actual);
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (deleteRenderbuffers == null || id == 0) return;
        deleteRenderbuffers(1, &id);
    }

    public static int MaxSampleCount()
    {
        Load();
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
        return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    /// <summary>Clears only the depth buffer of the bound framebuffer.</summary>
    public static bool ClearDepth()
    {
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
        pixelStorei(PackAlignment, 1);
        fixed (byte* p = rgba) readPixels(0, 0, width, height, Rgba, UnsignedByte, p);
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        return true;
    }

    /// <summary>Copies (resolving samples) the colour of one framebuffer into another of the same size.</summary>
    public static void Resolve(uint from, uint to, int width, int height)
    {
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Raylib_cs.Rlgl.BindFramebuffer(DrawFramebuffer, to);
        RlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Raylib_cs.Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }
}
