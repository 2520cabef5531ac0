using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Content;
using Huntfall.Game.Content.Icons;

namespace Huntfall.Game.Tests.Content;

/// <summary>Content painted once per process and handed to every build: each caller gets a texture of its own.</summary>
public sealed class PaintedOnceTests
{
    public static TheoryData<string> Paintings() => ["icon", "grain frame", "grain overlay"];

    private static Texture2D Paint(string kind) => kind switch
    {
        "icon" => HudIcons.Make("key", 40),
        "grain frame" => FilmGrain.Frames(77, 2, 32)[1],
        _ => FilmGrain.Overlay(78, 32),
    };

    [Theory]
    [MemberData(nameof(Paintings))]
    public void EachCallGetsItsOwnCopyOfTheSamePixels(string kind)
    {
        var first = Paint(kind);
        byte[] painted = first.Pixels.ToArray();
        // A build that changes its texture changes nothing for the next build.
        first.SetPixel(3, 3, new Color(0.1f, 0.9f, 0.2f, 0.5f));
        first.Apply();

        var second = Paint(kind);
        Assert.NotSame(first, second);
        Assert.NotEqual(first.Id, second.Id);
        Assert.Equal(painted, second.Pixels.ToArray());
        Assert.Equal((first.Name, first.FilterMode, first.WrapMode), (second.Name, second.FilterMode, second.WrapMode));
    }
}
