using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Drawing;
using Huntfall.Engine.UI.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineColor = Huntfall.Engine.Core.Color;
using EngineTexture2D = Huntfall.Engine.Rendering.Texture2D;

namespace Huntfall.Engine.Raylib.Ui;

/// <summary>
/// Draws the interface's draw list in screen space: rounded rectangles tessellated here, textured
/// quads, and glyph quads from the text atlas, which is uploaded again whenever its version changes.
/// The atlas is uploaded with one white row below the glyphs, and shapes are coloured from it, so a
/// panel's frames and texts are one draw; only images of their own and clipping changes start another.
/// The triangles stay on the GPU and are rebuilt only from the first command that differs from the
/// last list drawn, so an unchanged interface costs its few draws and nothing more, and a change late
/// in the list leaves the panels before it as they were. The list is bottom-left y-up;
/// raylib's screen is top-left y-down, so y is flipped here.
/// </summary>
internal sealed unsafe class UiDrawer : IInterfaceDrawer
{
    private readonly GpuTextureCache textures = new();
    private readonly RoundedRectMesh shapes = new();
    private readonly UiBatch batch = new();
    private GpuProgram? program;
    private uint atlasTexture;
    private int atlasVersion = -1;
    private int atlasWidth;
    private int atlasHeight;
    private int uploadedHeight;
    private byte[] atlasUpload = [];
    private int frames;
    private UiDrawCommand[] lastCommands = [];
    private int[] commandVertex = [];
    private int lastCount = -1;
    private readonly List<ScreenRect> lastClips = [];
    private (int Width, int Height, uint Atlas, int AtlasWidth, int AtlasHeight) lastFrame;

    public void Draw(UiDrawList list)
    {
        if (list.Count == 0) return;
        int screenHeight = list.ScreenHeight;
        if (list.GlyphAtlas is { } atlas) UploadAtlas(atlas);
        uint shapeTexture = atlasTexture != 0 ? atlasTexture : Rlgl.GetTextureIdDefault();
        int changed = FirstChange(list, shapeTexture);
        if (changed >= 0) Rebuild(list, screenHeight, changed);

        program ??= new GpuProgram("interface", "#version 330\n" + ShaderSources.File("textured.vert.glsl"), "#version 330\n" + ShaderSources.File("interface.frag.glsl"));
        if (!program.Valid) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.EnableShader(program.Id);
        program.SetMatrix(program.Mvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        program.Set("texture0", 0);
        Rlgl.ActiveTextureSlot(0);
        int clip = -1;
        foreach (var run in batch.Runs)
        {
            uint texture = run.Texture is null ? shapeTexture : TextureId(run.Texture);
            if (texture == 0) continue;
            if (run.Clip != clip)
            {
                SetClip(list, run.Clip, screenHeight);
                clip = run.Clip;
                // Raylib's scissor calls flush its own batch, which leaves its program bound.
                Rlgl.EnableShader(program.Id);
                Rlgl.ActiveTextureSlot(0);
            }
            Rlgl.EnableTexture(texture);
            batch.Draw(run);
        }
        if (clip >= 0) Rl.EndScissorMode();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        if (++frames % 600 == 0) textures.Sweep();
    }

    /// <summary>
    /// The first command that differs from what the triangles on the GPU show (0 when the screen, atlas
    /// or clips changed), or -1 when nothing did; keeps a copy of the list for the next frame.
    /// </summary>
    private int FirstChange(UiDrawList list, uint shapeTexture)
    {
        var frame = (list.ScreenWidth, list.ScreenHeight, shapeTexture, atlasWidth, uploadedHeight);
        var commands = list.Commands;
        bool sameFrame = frame == lastFrame && list.Clips.Count == lastClips.Count;
        for (int i = 0; sameFrame && i < list.Clips.Count; i++) sameFrame = list.Clips[i] == lastClips[i];
        int first = 0;
        if (sameFrame)
        {
            int shared = Math.Min(commands.Length, lastCount);
            while (first < shared && Same(commands[first], lastCommands[first])) first++;
            if (first == commands.Length && commands.Length == lastCount) return -1;
        }
        lastFrame = frame;
        lastCount = commands.Length;
        // One entry more than commands: where a command appended to the end would start.
        if (commandVertex.Length <= commands.Length)
        {
            Array.Resize(ref lastCommands, commands.Length * 2);
            Array.Resize(ref commandVertex, commands.Length * 2);
        }
        commands[first..].CopyTo(lastCommands.AsSpan(first));
        lastClips.Clear();
        for (int i = 0; i < list.Clips.Count; i++) lastClips.Add(list.Clips[i]);
        return first;
    }

    private static bool Same(in UiDrawCommand a, in UiDrawCommand b) =>
        a.Kind == b.Kind && a.Rect == b.Rect && a.Color == b.Color && a.Clip == b.Clip && ReferenceEquals(a.Texture, b.Texture)
        && a.CornerRadius == b.CornerRadius && a.BorderWidth == b.BorderWidth && a.BorderColor == b.BorderColor
        && a.UvMin == b.UvMin && a.UvMax == b.UvMax
        && a.SourceX == b.SourceX && a.SourceY == b.SourceY && a.SourceWidth == b.SourceWidth && a.SourceHeight == b.SourceHeight;

    /// <summary>Tessellates the commands from <paramref name="from"/> on; the triangles of those before it stay.</summary>
    private void Rebuild(UiDrawList list, int screenHeight, int from)
    {
        var white = atlasTexture != 0 ? new Vector2(0.5f / atlasWidth, (atlasHeight + 0.5f) / uploadedHeight) : new Vector2(0.5f);
        var commands = list.Commands;
        int keep = from == 0 ? 0 : commandVertex[from];
        if (from == 0) batch.Begin();
        else batch.Truncate(keep);
        for (int i = from; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            commandVertex[i] = batch.VertexCount;
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    batch.Use(null, c.Clip);
                    shapes.Draw(Flip(c.Rect, screenHeight), c.CornerRadius, c.BorderWidth, ToRl(c.Color), ToRl(c.BorderColor), batch, white);
                    break;
                case UiDrawKind.Texture when c.Texture is not null:
                    batch.Use(c.Texture, c.Clip);
                    // Texture coordinates are v up from the bottom row, as the textures are uploaded bottom row first.
                    Quad(Flip(c.Rect, screenHeight), new Vector2(c.UvMin.X, c.UvMax.Y), new Vector2(c.UvMax.X, c.UvMin.Y), ToRl(c.Color));
                    break;
                case UiDrawKind.Glyph when atlasTexture != 0:
                    batch.Use(null, c.Clip);
                    // The atlas's first row is its top and was uploaded first.
                    var topLeft = new Vector2(c.SourceX / (float)atlasWidth, c.SourceY / (float)uploadedHeight);
                    var bottomRight = new Vector2((c.SourceX + c.SourceWidth) / (float)atlasWidth, (c.SourceY + c.SourceHeight) / (float)uploadedHeight);
                    Quad(Flip(c.Rect, screenHeight), topLeft, bottomRight, ToRl(c.Color));
                    break;
            }
        }
        commandVertex[commands.Length] = batch.VertexCount;
        batch.End(keep);
    }

    private static void SetClip(UiDrawList list, int clip, int screenHeight)
    {
        if (clip < 0)
        {
            Rl.EndScissorMode();
            return;
        }
        var r = Flip(list.Clips[clip], screenHeight);
        Rl.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    /// <summary>The rectangle with its top-left corner in raylib's y-down screen coordinates.</summary>
    private static ScreenRect Flip(ScreenRect r, int screenHeight) => r with { Y = screenHeight - r.YMax };

    /// <summary>A textured quad; <paramref name="uvTopLeft"/> goes to the rectangle's top-left corner on the screen.</summary>
    private void Quad(ScreenRect r, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color) =>
        batch.Quad(new(r.X, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.Y),
            uvTopLeft, new(uvTopLeft.X, uvBottomRight.Y), uvBottomRight, new(uvBottomRight.X, uvTopLeft.Y), color);

    private uint TextureId(Texture texture) => texture switch
    {
        EngineTexture2D t => textures.Get(t),
        RenderTexture { DeviceHandle: GpuTarget gpu } => Resolved(gpu),
        _ => 0,
    };

    private static uint Resolved(GpuTarget gpu)
    {
        gpu.ResolveIfNeeded();
        return gpu.ColorTexture;
    }

    /// <summary>Coverage becomes the alpha of white, so the glyph quads' colour tints it; a last row of full coverage is the shapes' white.</summary>
    private void UploadAtlas(GlyphAtlas atlas)
    {
        if (atlas.Version == atlasVersion && atlasTexture != 0) return;
        var coverage = atlas.Pixels;
        int needed = (coverage.Length + atlas.Width) * 2;
        if (atlasUpload.Length < needed) atlasUpload = new byte[needed];
        for (int i = 0; i < coverage.Length; i++)
        {
            atlasUpload[2 * i] = 255;
            atlasUpload[2 * i + 1] = coverage[i];
        }
        atlasUpload.AsSpan(coverage.Length * 2, atlas.Width * 2).Fill(255);
        int height = atlas.Height + 1;
        fixed (byte* p = atlasUpload)
        {
            if (atlasTexture != 0 && atlas.Width == atlasWidth && atlas.Height == atlasHeight)
            {
                Rlgl.UpdateTexture(atlasTexture, 0, 0, atlas.Width, height, PixelFormat.UncompressedGrayAlpha, p);
            }
            else
            {
                if (atlasTexture != 0) Rlgl.UnloadTexture(atlasTexture);
                atlasTexture = Rlgl.LoadTexture(p, atlas.Width, height, PixelFormat.UncompressedGrayAlpha, 1);
                GpuTextureCache.Apply(atlasTexture, FilterMode.Bilinear, TextureWrapMode.Clamp);
                atlasWidth = atlas.Width;
                atlasHeight = atlas.Height;
                uploadedHeight = height;
            }
        }
        atlasVersion = atlas.Version;
    }

    private static Color ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    public void Dispose()
    {
        textures.Clear();
        batch.Unload();
        program?.Unload();
        program = null;
        if (atlasTexture != 0) Rlgl.UnloadTexture(atlasTexture);
        atlasTexture = 0;
    }
}
