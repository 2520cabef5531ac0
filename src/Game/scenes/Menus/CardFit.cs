using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;

namespace Huntfall.Game.Scenes.Menus;

/// <summary>
/// Sizes a menu card, text and all, to the screen: it grows with the screen's height above the
/// 720 lines it was laid out for, so that it reads the same at 1920x1080 or 2560x1440, and shrinks
/// when the screen is too small for it, so that nothing of it falls off a 1024x576 window.
/// </summary>
public sealed class CardFit : Behaviour
{
    /// <summary>Space kept free around the card on a small screen.</summary>
    private const float Margin = 12f;

    /// <summary>The screen height the cards are laid out for.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>The card's size at scale 1.</summary>
    public Vector2 Size;

    protected override void OnActivate() => Fit();

    protected override void OnLateFrame() => Fit();

    private void Fit()
    {
        if (Transform.Parent?.SceneObject.GetComponent<UiRect>() is not { } parent || Size.X <= 0f || Size.Y <= 0f) return;
        var screen = parent.WorldRect.Size;
        var room = screen - new Vector2(2f * Margin);
        // Below 720 lines a card that fits keeps its size; only one too large for the screen shrinks.
        float grow = MathF.Max(1f, screen.Y / ReferenceHeight);
        float scale = MathF.Min(grow, MathF.Min(room.X / Size.X, room.Y / Size.Y));
        if (scale <= 0f || Transform.LocalScale.X == scale) return;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
