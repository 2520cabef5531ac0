/*
 * Compiles one shader variant and sends values to its uniforms by name. The constructor builds the
 * program and fetches the locations of three matrices; the named setters go through Location,
 * which remembers each answer. OpenGL applies a uniform to the program in use, so a caller enables
 * Id before setting anything. The two stamps and the light list are kept by the graphics device,
 * which compares them with its own camera counter to skip repeated uploads.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Raylib_cs;

namespace Huntfall.Engine.Raylib;

/// <summary>A compiled shader variant with its uniform locations looked up once.</summary>
internal sealed unsafe class GpuProgram
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    private Raylib_cs.Shader shader;

    public GpuProgram(string name, string vertex, string fragment)
    {
        Name = name;
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its default shader when a compile fails, so that Id counts as a
        // failure as well as 0. Unload tests Valid, which keeps it from deleting the shared
        // default.
        Valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) Log.Error($"the shader \"{name}\" did not compile or link; see the OpenGL messages above. Its objects are not drawn");
        Mvp = Location("mvp");
        Model = Location("matModel");
        Normal = Location("matNormal");
    }

    public string Name { get; }

    public bool Valid { get; }

    public uint Id => shader.Id;

    public int* Locs => shader.Locs;

    public int Mvp { get; }

    public int Model { get; }

    public int Normal { get; }

    /// <summary>The camera frame these per-camera uniforms were last set for.</summary>
    public int CameraStamp { get; set; } = -1;

    /// <summary>The object lights last uploaded (indices into the camera's lights), valid for <see cref="LightStamp"/>.</summary>
    public readonly int[] Lights = new int[Rendering.GraphicsSystem.MaxLightsPerObject];

    /// <summary>
    /// Entries of Lights past this count are left over from longer lists and mean nothing.
    /// </summary>
    public int LightCount { get; set; }

    /// <summary>
    /// The device raises its counter before it draws a camera, so -1 matches no camera and the
    /// first use uploads.
    /// </summary>
    public int LightStamp { get; set; } = -1;

    public int Location(string name)
    {
        if (locations.TryGetValue(name, out int loc)) return loc;
        // OpenGL answers -1 for a name that is not an active uniform. The miss is cached too, so
        // an absent name costs one query and the setters then skip it.
        loc = Valid ? Raylib_cs.Raylib.GetShaderLocation(shader, name) : -1;
        locations[name] = loc;
        return loc;
    }

    public void Set(string name, float value)
    {
        int loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public void Set(string name, int value)
    {
        int loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public void Set(string name, Vector3 value)
    {
        int loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Set(string name, Vector4 value)
    {
        int loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Set(string name, ReadOnlySpan<Vector3> values)
    {
        int loc = Location(name);
        // Pinning an empty span gives a null pointer, so there would be nothing to upload from.
        if (loc < 0 || values.IsEmpty) return;
        fixed (Vector3* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec3, values.Length);
    }

    public void Set(string name, ReadOnlySpan<Vector2> values)
    {
        int loc = Location(name);
        if (loc < 0 || values.IsEmpty) return;
        fixed (Vector2* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec2, values.Length);
    }

    public void Set(string name, ReadOnlySpan<float> values)
    {
        int loc = Location(name);
        if (loc < 0 || values.IsEmpty) return;
        fixed (float* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Float, values.Length);
    }

    /// <summary>A matrix already in raylib's layout.</summary>
    public void SetMatrix(int location, Matrix4x4 matrix)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, matrix);
    }

    public void SetMatrix(string name, Matrix4x4 matrix) => SetMatrix(Location(name), matrix);

    public void Unload()
    {
        if (Valid) Raylib_cs.Raylib.UnloadShader(shader);
        shader = default;
    }
}
