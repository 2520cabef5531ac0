using Huntfall.Engine.Core;
using Raylib_cs;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// Resolves a multisampled texture into the bound framebuffer with a program of our own: each pixel
/// the mean of its samples, as the driver's resolving blit gives. A software rasteriser generates the
/// code of its own blit afresh in every process (tens of milliseconds on the main thread, in a
/// load's frame), while a program's code is kept in the driver's shader cache on disk.
/// </summary>
internal static unsafe class SampleResolve
{
    // One triangle over the whole viewport, made from the vertex index: no vertex buffer to bind.
    private const string Vertex = """
        #version 330
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2));
            gl_Position = vec4(p * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        uniform sampler2DMS picture;
        uniform int samples;
        out vec4 color;
        void main()
        {
            ivec2 at = ivec2(gl_FragCoord.xy);
            vec4 sum = vec4(0.0);
            for (int i = 0; i < samples; i++) sum += texelFetch(picture, at, i);
            color = sum / float(samples);
        }
        """;

    private static bool made;
    private static GpuProgram? program;
    private static int samplesLocation = -1;
    private static uint vertexArray;

    /// <summary>
    /// Draws the resolve of <paramref name="texture"/> (of <paramref name="samples"/> samples) over the
    /// bound framebuffer's <paramref name="width"/> by <paramref name="height"/> pixels, leaving the GL
    /// state as it found it; false where the program cannot be made, so that the caller blits instead.
    /// </summary>
    public static bool Draw(uint texture, int samples, int width, int height)
    {
        if (!Make()) return false;
        var state = GlFunctions.ReadPassState();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Rlgl.EnableShader(program!.Id);
        Rlgl.SetUniform(samplesLocation, &samples, (int)ShaderUniformDataType.Int, 1);
        GlFunctions.BindMultisampleTexture(texture);
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.DrawVertexArray(0, 3);
        GlFunctions.RestorePassState(state);
        return true;
    }

    private static bool Make()
    {
        if (made) return program is { Valid: true };
        made = true;
        program = new GpuProgram("multisample resolve", Vertex, Fragment);
        if (!program.Valid)
        {
            Log.Warning("the multisample resolve program did not build; resolving with the driver's blit");
            return false;
        }
        samplesLocation = program.Location("samples");
        int slot = 0;
        int picture = program.Location("picture");
        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniform(picture, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
        vertexArray = Rlgl.LoadVertexArray();
        return true;
    }

    /// <summary>Frees the program and its vertex array; the next resolve makes them again.</summary>
    public static void Release()
    {
        if (!made) return;
        program?.Unload();
        if (vertexArray != 0) Rlgl.UnloadVertexArray(vertexArray);
        (program, vertexArray, samplesLocation, made) = (null, 0, -1, false);
    }
}
