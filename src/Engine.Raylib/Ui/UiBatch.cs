using System.Numerics;
using Huntfall.Engine.Rendering;
using Raylib_cs;

namespace Huntfall.Engine.Raylib.Ui;

/// <summary>
/// The interface's triangles, kept on the GPU: built into arrays when the draw list changes (from the
/// first command that changed on), uploaded, and drawn again as they are while it stays the same, a
/// draw per run of one texture and clip.
/// Coordinates are raylib's (top-left, y down).
/// </summary>
internal sealed unsafe class UiBatch
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    /// <summary>A run of triangles with one texture (null: the atlas) and one clip (-1: none).</summary>
    public readonly record struct Run(Texture? Texture, int Clip, int First, int Count);

    private readonly List<Run> runs = [];
    private Vector3[] positions = new Vector3[4096];
    private Vector2[] uvs = new Vector2[4096];
    private Color[] colors = new Color[4096];
    private int count;
    private int runStart;
    private Texture? runTexture;
    private int runClip = -1;
    private uint vao;
    private uint positionBuffer;
    private uint uvBuffer;
    private uint colorBuffer;
    private int gpuCapacity;

    public List<Run> Runs => runs;

    public int VertexCount => count;

    public void Begin()
    {
        runs.Clear();
        count = 0;
        runStart = 0;
        runTexture = null;
        runClip = -1;
    }

    /// <summary>Drops every vertex from <paramref name="vertex"/> on, keeping what came before, so a list that changed late is rebuilt only from there.</summary>
    public void Truncate(int vertex)
    {
        Close();
        while (runs.Count > 0 && runs[^1].First >= vertex) runs.RemoveAt(runs.Count - 1);
        count = Math.Min(count, vertex);
        runStart = count;
        runTexture = null;
        runClip = -1;
        if (runs.Count == 0) return;
        // The last run kept goes on where it was cut.
        var last = runs[^1];
        runs.RemoveAt(runs.Count - 1);
        (runStart, runTexture, runClip) = (last.First, last.Texture, last.Clip);
    }

    /// <summary>Starts a new run when the texture or clip differs from the current one.</summary>
    public void Use(Texture? texture, int clip)
    {
        if (ReferenceEquals(texture, runTexture) && clip == runClip) return;
        Close();
        runTexture = texture;
        runClip = clip;
    }

    public void Vertex(float x, float y, Vector2 uv, Color color)
    {
        if (count == positions.Length)
        {
            Array.Resize(ref positions, count * 2);
            Array.Resize(ref uvs, count * 2);
            Array.Resize(ref colors, count * 2);
        }
        positions[count] = new Vector3(x, y, 0f);
        uvs[count] = uv;
        colors[count] = color;
        count++;
    }

    /// <summary>A quad from its corners in order round it, as two triangles.</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, Color color)
    {
        Vertex(a.X, a.Y, uvA, color);
        Vertex(b.X, b.Y, uvB, color);
        Vertex(c.X, c.Y, uvC, color);
        Vertex(a.X, a.Y, uvA, color);
        Vertex(c.X, c.Y, uvC, color);
        Vertex(d.X, d.Y, uvD, color);
    }

    /// <summary>Ends the last run and puts the arrays on the GPU, from <paramref name="changedFrom"/> on when the buffers already hold what came before.</summary>
    public void End(int changedFrom = 0)
    {
        Close();
        if (count == 0) return;
        if (count > gpuCapacity)
        {
            Allocate(positions.Length);
            changedFrom = 0;
        }
        int from = Math.Clamp(changedFrom, 0, count);
        int n = count - from;
        if (n == 0) return;
        fixed (Vector3* p = positions) Rlgl.UpdateVertexBuffer(positionBuffer, p + from, n * sizeof(Vector3), from * sizeof(Vector3));
        fixed (Vector2* p = uvs) Rlgl.UpdateVertexBuffer(uvBuffer, p + from, n * sizeof(Vector2), from * sizeof(Vector2));
        fixed (Color* p = colors) Rlgl.UpdateVertexBuffer(colorBuffer, p + from, n * sizeof(Color), from * sizeof(Color));
    }

    /// <summary>Draws one run with the bound program and texture.</summary>
    public void Draw(in Run run)
    {
        if (vao == 0 || !Rlgl.EnableVertexArray(vao)) return;
        Rlgl.DrawVertexArray(run.First, run.Count);
        Rlgl.DisableVertexArray();
    }

    private void Close()
    {
        if (count > runStart) runs.Add(new Run(runTexture, runClip, runStart, count - runStart));
        runStart = count;
    }

    private void Allocate(int capacity)
    {
        Unload();
        gpuCapacity = capacity;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        positionBuffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Vector3), true);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        uvBuffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Vector2), true);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        colorBuffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Color), true);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Unload()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (positionBuffer != 0) Rlgl.UnloadVertexBuffer(positionBuffer);
        if (uvBuffer != 0) Rlgl.UnloadVertexBuffer(uvBuffer);
        if (colorBuffer != 0) Rlgl.UnloadVertexBuffer(colorBuffer);
        vao = positionBuffer = uvBuffer = colorBuffer = 0;
        gpuCapacity = 0;
    }
}
