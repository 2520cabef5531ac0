using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using static Huntfall.Game.Content.Icons.VectorCanvas;

namespace Huntfall.Game.Content.Icons;

/// <summary>
/// The HUD's icons drawn as vector shapes: the gun, the key, the chest, the coin, the timer, the
/// trap, the lock and the jump, each a white silhouette with its details cut out, for an image to tint.
/// </summary>
public static class HudIcons
{
    public const int DefaultSize = 128;

    public static IReadOnlyList<(string Name, Func<VectorCanvas, VectorCanvas> Draw)> All { get; } =
    [
        ("gun", Gun), ("key", Key), ("chest", Chest), ("coin", Coin), ("timer", Timer), ("trap", Trap), ("lock", Lock), ("jump", Jump),
    ];

    // Drawing an icon takes milliseconds and the HUD is built again at every restart: each name and
    // size is drawn once per process, and every caller gets a copy of its pixels.
    private static readonly MadeOnce<(string Name, int Size), Texture2D> Drawn = new();

    /// <summary>The icon of that name as a texture of its own.</summary>
    public static Texture2D Make(string name, int size = DefaultSize)
    {
        foreach (var (n, draw) in All)
            if (n == name) return Drawn.Get((name, size), key => draw(new VectorCanvas(key.Size)).ToTexture("icon-" + key.Name)).Copy();
        throw new KeyNotFoundException($"no icon \"{name}\"; the icons are {string.Join(", ", All.Select(i => i.Name))}");
    }

    /// <summary>A revolver seen from its side, barrel to the right.</summary>
    public static VectorCanvas Gun(VectorCanvas c) => c
        .Paint(Rect(0.36f, 0.3f, 0.94f, 0.4f, 0.02f))
        .Paint(Rect(0.22f, 0.28f, 0.5f, 0.52f, 0.04f))
        .Paint(Circle(new Vector2(0.42f, 0.44f), 0.12f))
        .Paint(Polygon(new(0.2f, 0.44f), new(0.36f, 0.46f), new(0.32f, 0.86f), new(0.1f, 0.82f)))
        .Paint(Polygon(new(0.22f, 0.3f), new(0.27f, 0.28f), new(0.2f, 0.2f), new(0.16f, 0.22f)))
        .Paint(Rect(0.88f, 0.24f, 0.93f, 0.31f))
        .Paint(Ring(new Vector2(0.38f, 0.58f), 0.09f, 0.055f))
        .Cut(Rect(0.22f, 0.52f, 0.48f, 0.58f))
        .Paint(Line(new Vector2(0.4f, 0.5f), new Vector2(0.37f, 0.62f), 0.03f))
        .Cut(Circle(new Vector2(0.42f, 0.44f), 0.035f))
        .Cut(Line(new Vector2(0.2f, 0.62f), new Vector2(0.26f, 0.63f), 0.025f));

    /// <summary>An old key: a round bow with a hole, a long shaft, two teeth.</summary>
    public static VectorCanvas Key(VectorCanvas c) => c
        .Paint(Circle(new Vector2(0.27f, 0.5f), 0.18f))
        .Cut(Circle(new Vector2(0.27f, 0.5f), 0.08f))
        .Paint(Rect(0.4f, 0.45f, 0.92f, 0.55f, 0.02f))
        .Paint(Rect(0.72f, 0.55f, 0.79f, 0.72f))
        .Paint(Rect(0.84f, 0.55f, 0.91f, 0.66f));

    /// <summary>A chest with an arched lid, its bands and a keyhole.</summary>
    public static VectorCanvas Chest(VectorCanvas c) => c
        .Paint(Rect(0.1f, 0.45f, 0.9f, 0.88f, 0.03f))
        .Paint(p => p.Y <= 0.45f && p.Y >= 0.16f && ((p.X - 0.5f) / 0.4f) * ((p.X - 0.5f) / 0.4f) + ((p.Y - 0.45f) / 0.29f) * ((p.Y - 0.45f) / 0.29f) <= 1f)
        .Cut(Rect(0.1f, 0.44f, 0.9f, 0.49f))
        .Cut(Rect(0.24f, 0.16f, 0.28f, 0.88f))
        .Cut(Rect(0.72f, 0.16f, 0.76f, 0.88f))
        .Paint(Rect(0.42f, 0.4f, 0.58f, 0.6f, 0.02f))
        .Cut(Circle(new Vector2(0.5f, 0.47f), 0.028f))
        .Cut(Rect(0.49f, 0.47f, 0.51f, 0.55f));

    /// <summary>A coin: a thick rim round a raised face with a star.</summary>
    public static VectorCanvas Coin(VectorCanvas c)
    {
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / 5f;
            float r = i % 2 == 0 ? 0.2f : 0.085f;
            star[i] = new Vector2(0.5f + MathF.Cos(a) * r, 0.52f + MathF.Sin(a) * r);
        }
        return c.Paint(Circle(new Vector2(0.5f, 0.5f), 0.42f))
            .Cut(Ring(new Vector2(0.5f, 0.5f), 0.34f, 0.3f))
            .Cut(Polygon(star));
    }

    /// <summary>A stopwatch: a crowned case, the dial's ring, the hands at a quarter to.</summary>
    public static VectorCanvas Timer(VectorCanvas c) => c
        .Paint(Circle(new Vector2(0.5f, 0.56f), 0.37f))
        .Cut(Circle(new Vector2(0.5f, 0.56f), 0.29f))
        .Paint(Rect(0.44f, 0.08f, 0.56f, 0.2f, 0.02f))
        .Paint(Rect(0.38f, 0.05f, 0.62f, 0.11f, 0.02f))
        .Paint(Line(new Vector2(0.78f, 0.2f), new Vector2(0.84f, 0.26f), 0.07f))
        .Paint(Line(new Vector2(0.5f, 0.56f), new Vector2(0.5f, 0.35f), 0.055f))
        .Paint(Line(new Vector2(0.5f, 0.56f), new Vector2(0.66f, 0.6f), 0.055f))
        .Paint(Circle(new Vector2(0.5f, 0.56f), 0.05f));

    /// <summary>A sprung trap: two toothed jaws meeting over the base bar.</summary>
    public static VectorCanvas Trap(VectorCanvas c)
    {
        var teeth = new List<Vector2> { new(0.14f, 0.62f) };
        for (int i = 0; i <= 8; i++) teeth.Add(new Vector2(0.14f + i * 0.09f, i % 2 == 0 ? 0.5f : 0.62f));
        teeth.Add(new Vector2(0.86f, 0.62f));
        return c.Paint(Ring(new Vector2(0.5f, 0.62f), 0.4f, 0.32f))
            .Cut(Rect(0f, 0.62f, 1f, 1f))
            .Paint(Polygon([.. teeth]))
            .Paint(Rect(0.04f, 0.66f, 0.96f, 0.76f, 0.03f))
            .Paint(Circle(new Vector2(0.5f, 0.71f), 0.1f))
            .Paint(Rect(0.3f, 0.76f, 0.7f, 0.84f, 0.02f));
    }

    /// <summary>A padlock, its shackle up, a keyhole in its body.</summary>
    public static VectorCanvas Lock(VectorCanvas c) => c
        .Paint(Ring(new Vector2(0.5f, 0.4f), 0.24f, 0.15f))
        .Cut(Rect(0f, 0.42f, 1f, 1f))
        .Paint(Rect(0.26f, 0.38f, 0.35f, 0.5f))
        .Paint(Rect(0.65f, 0.38f, 0.74f, 0.5f))
        .Paint(Rect(0.16f, 0.46f, 0.84f, 0.92f, 0.06f))
        .Cut(Circle(new Vector2(0.5f, 0.63f), 0.065f))
        .Cut(Polygon(new(0.47f, 0.64f), new(0.53f, 0.64f), new(0.56f, 0.8f), new(0.44f, 0.8f)));

    /// <summary>A jump: a broad arrow rising from the ground line.</summary>
    public static VectorCanvas Jump(VectorCanvas c) => c
        .Paint(Polygon(new(0.5f, 0.1f), new(0.85f, 0.46f), new(0.63f, 0.46f), new(0.63f, 0.7f), new(0.37f, 0.7f), new(0.37f, 0.46f), new(0.15f, 0.46f)))
        .Paint(Rect(0.14f, 0.8f, 0.86f, 0.89f, 0.03f));
}
