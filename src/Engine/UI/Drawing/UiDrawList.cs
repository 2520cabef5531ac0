using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.UI.Drawing;

/// <summary>
/// What the interface draws this frame, in order, back to front: rectangles, texture quads and glyph
/// quads in screen pixels (origin bottom left, y up), each optionally clipped to a rectangle and faded
/// by the opacities pushed around it (a group's). The
/// engine fills it during rendering; a backend draws it. Its storage is reused frame after frame.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] commands = new UiDrawCommand[256];
    private readonly List<ScreenRect> clips = [];
    private readonly List<int> clipStack = [];
    private readonly List<float> opacityStack = [];
    private float opacity = 1f;
    private int count;

    public ReadOnlySpan<UiDrawCommand> Commands => commands.AsSpan(0, count);

    public int Count => count;

    /// <summary>The clip rectangles that commands refer to by index, already intersected with any enclosing clip.</summary>
    public IReadOnlyList<ScreenRect> Clips => clips;

    /// <summary>The screen the list was built for, in pixels.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>The atlas that glyph commands take their bitmaps from; null while no text was drawn.</summary>
    public GlyphAtlas? GlyphAtlas { get; set; }

    /// <summary>Drops last frame's items for a screen of the given size.</summary>
    public void Clear(int screenWidth, int screenHeight)
    {
        count = 0;
        clips.Clear();
        clipStack.Clear();
        opacityStack.Clear();
        opacity = 1f;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    private int CurrentClip => clipStack.Count == 0 ? -1 : clipStack[^1];

    /// <summary>Clips what follows to the rectangle (within any clip already in force) until the matching <see cref="PopClip"/>.</summary>
    public void PushClip(ScreenRect rect)
    {
        if (CurrentClip >= 0) rect = rect.Intersect(clips[CurrentClip]);
        clips.Add(rect);
        clipStack.Add(clips.Count - 1);
    }

    public void PopClip()
    {
        if (clipStack.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip");
        clipStack.RemoveAt(clipStack.Count - 1);
    }

    /// <summary>Multiplies the alpha of what follows by the factor (within any factor already in force) until the matching <see cref="PopOpacity"/>.</summary>
    public void PushOpacity(float factor)
    {
        opacityStack.Add(opacity);
        opacity *= Math.Clamp(factor, 0f, 1f);
    }

    public void PopOpacity()
    {
        if (opacityStack.Count == 0) throw new InvalidOperationException("PopOpacity without a matching PushOpacity");
        opacity = opacityStack[^1];
        opacityStack.RemoveAt(opacityStack.Count - 1);
    }

    /// <summary>The factor on the alpha of what is added now.</summary>
    public float Opacity => opacity;

    /// <summary>The clip in force, or null when nothing is clipped.</summary>
    public ScreenRect? ActiveClip => CurrentClip >= 0 ? clips[CurrentClip] : null;

    public void AddRect(ScreenRect rect, Color color, float cornerRadius = 0f, float borderWidth = 0f, Color borderColor = default)
    {
        color = Faded(color);
        borderColor = Faded(borderColor);
        if (color.A <= 0f && (borderWidth <= 0f || borderColor.A <= 0f)) return;
        Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Rect,
            Rect = rect,
            Color = color,
            CornerRadius = cornerRadius,
            BorderWidth = borderWidth,
            BorderColor = borderColor,
            Clip = CurrentClip,
        });
    }

    public void AddTexture(ScreenRect rect, Texture texture, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        tint = Faded(tint);
        if (tint.A <= 0f) return;
        Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Texture,
            Rect = rect,
            Color = tint,
            Texture = texture,
            UvMin = uvMin,
            UvMax = uvMax,
            Clip = CurrentClip,
        });
    }

    public void AddGlyph(ScreenRect rect, int sourceX, int sourceY, int sourceWidth, int sourceHeight, Color color)
    {
        color = Faded(color);
        if (color.A <= 0f) return;
        Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Glyph,
            Rect = rect,
            Color = color,
            SourceX = sourceX,
            SourceY = sourceY,
            SourceWidth = sourceWidth,
            SourceHeight = sourceHeight,
            Clip = CurrentClip,
        });
    }

    private Color Faded(Color c) => opacity >= 1f ? c : c with { A = c.A * opacity };

    private void Add(in UiDrawCommand command)
    {
        if (count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[count++] = command;
    }
}
