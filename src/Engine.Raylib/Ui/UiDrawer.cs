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
/// Draws the interface's draw list with rlgl in screen space: rounded rectangles tessellated here,
/// textured quads, and glyph quads from the text atlas, which is uploaded again whenever its version
/// changes. The atlas is uploaded with one white row below the glyphs, and shapes are drawn from it as
/// quads like the glyphs, so a panel's frames and texts go on in one draw; only images of their own
/// and clipping changes break the batch. The list is bottom-left y-up; raylib's screen is top-left
/// y-down, so y is flipped here.
/// </summary>
internal sealed unsafe class UiDrawer : IInterfaceDrawer
{
    private readonly GpuTextureCache textures = new();
    private readonly RoundedRectMesh shapes = new();
    private uint atlasTexture;
    private int atlasVersion = -1;
    private int atlasWidth;
    private int atlasHeight;
    private int uploadedHeight;
    private byte[] atlasUpload = [];
    private int frames;

    public void Draw(UiDrawList list)
    {
        if (list.Count == 0) return;
        int screenHeight = list.ScreenHeight;
        if (list.GlyphAtlas is { } atlas) UploadAtlas(atlas);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        int clip = -1;
        uint shapeTexture = atlasTexture != 0 ? atlasTexture : Rlgl.GetTextureIdDefault();
        var white = atlasTexture != 0 ? new Vector2(0.5f / atlasWidth, (atlasHeight + 0.5f) / uploadedHeight) : new Vector2(0.5f);
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Clip != clip)
            {
                SetClip(list, c.Clip, screenHeight);
                clip = c.Clip;
            }
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    shapes.Draw(Flip(c.Rect, screenHeight), c.CornerRadius, c.BorderWidth, ToRl(c.Color), ToRl(c.BorderColor), shapeTexture, white);
                    break;
                case UiDrawKind.Texture when c.Texture is not null:
                    DrawTexture(c, screenHeight);
                    break;
                case UiDrawKind.Glyph when atlasTexture != 0:
                    DrawGlyph(c, screenHeight);
                    break;
            }
        }
        if (clip >= 0) Rl.EndScissorMode();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (++frames % 600 == 0) textures.Sweep();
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

    private void DrawTexture(in UiDrawCommand c, int screenHeight)
    {
        uint id = TextureId(c.Texture!);
        if (id == 0) return;
        var r = Flip(c.Rect, screenHeight);
        // Texture coordinates are v up from the bottom row, as the textures are uploaded bottom row first.
        Quad(id, r, new Vector2(c.UvMin.X, c.UvMax.Y), new Vector2(c.UvMax.X, c.UvMin.Y), ToRl(c.Color));
    }

    private void DrawGlyph(in UiDrawCommand c, int screenHeight)
    {
        var r = Flip(c.Rect, screenHeight);
        // The atlas's first row is its top and was uploaded first.
        var topLeft = new Vector2(c.SourceX / (float)atlasWidth, c.SourceY / (float)uploadedHeight);
        var bottomRight = new Vector2((c.SourceX + c.SourceWidth) / (float)atlasWidth, (c.SourceY + c.SourceHeight) / (float)uploadedHeight);
        Quad(atlasTexture, r, topLeft, bottomRight, ToRl(c.Color));
    }

    /// <summary>A textured quad; <paramref name="uvTopLeft"/> goes to the rectangle's top-left corner on the screen.</summary>
    private static void Quad(uint texture, ScreenRect r, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uvTopLeft.X, uvTopLeft.Y);
        Rlgl.Vertex2f(r.X, r.Y);
        Rlgl.TexCoord2f(uvTopLeft.X, uvBottomRight.Y);
        Rlgl.Vertex2f(r.X, r.YMax);
        Rlgl.TexCoord2f(uvBottomRight.X, uvBottomRight.Y);
        Rlgl.Vertex2f(r.XMax, r.YMax);
        Rlgl.TexCoord2f(uvBottomRight.X, uvTopLeft.Y);
        Rlgl.Vertex2f(r.XMax, r.Y);
        Rlgl.End();
    }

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
        if (atlasTexture != 0) Rlgl.UnloadTexture(atlasTexture);
        atlasTexture = 0;
    }
}
