using System.Numerics;
using Raylib_cs;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// One vertex buffer of model matrices for instanced draws. Each run of copies appends its matrices,
/// so no draw of the frame has its data overwritten before the GPU reads it; the buffer is reused
/// from the start each frame and grows (doubling) when a frame needs more.
/// </summary>
internal sealed unsafe class GpuInstanceBuffer
{
    /// <summary>The first of the four attribute locations the model matrix takes (its columns), as the level vertex shader declares.</summary>
    public const uint FirstLocation = 12;
    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 64;

    private uint buffer;
    private int capacity;
    private int used;
    private Matrix4x4[] staging = new Matrix4x4[256];

    /// <summary>Space for a run of copies; fill it, then <see cref="Draw"/>.</summary>
    public Span<Matrix4x4> Reserve(int count)
    {
        if (staging.Length < count) staging = new Matrix4x4[Math.Max(count, staging.Length * 2)];
        return staging.AsSpan(0, count);
    }

    public void BeginFrame() => used = 0;

    /// <summary>Draws the mesh's triangles once per matrix of the reserved run.</summary>
    public void Draw(uint vao, int indexCount, int count)
    {
        if (count <= 0) return;
        if (used + count > capacity) Grow(used + count);
        if (!Rlgl.EnableVertexArray(vao)) return;
        Rlgl.EnableVertexBuffer(buffer);
        fixed (Matrix4x4* data = staging) Rlgl.UpdateVertexBuffer(buffer, data, count * MatrixBytes, used * MatrixBytes);
        // Raw row-vector matrices read as four columns are the transposes OpenGL's column vectors need.
        for (uint k = 0; k < 4; k++)
        {
            Rlgl.SetVertexAttribute(FirstLocation + k, 4, GlFloat, false, MatrixBytes, used * MatrixBytes + (int)k * 16);
            Rlgl.EnableVertexAttribute(FirstLocation + k);
            Rlgl.SetVertexAttributeDivisor(FirstLocation + k, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, count);
        // The mesh's array is also drawn one copy at a time; leave it as it was.
        for (uint k = 0; k < 4; k++) Rlgl.DisableVertexAttribute(FirstLocation + k);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        used += count;
    }

    private void Grow(int needed)
    {
        // Draws made from the old buffer this frame keep it alive in the driver until they are done.
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        capacity = Math.Max(needed, Math.Max(1024, capacity * 2));
        buffer = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
        used = 0;
    }

    public void Unload()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
        capacity = 0;
    }
}
