using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;

namespace Huntfall.Game.Scenes.Menus;

/// <summary>
/// Shrinks a menu card, text and all, when the screen is smaller than the card was laid out for
/// (1280x720), so that nothing of it falls off a 1024x576 window; it never grows past its own size.
/// </summary>
public sealed class CardFit : Behaviour
{
    /// <summary>Space kept free around the card on a small screen.</summary>
    private const float Margin = 12f;

    /// <summary>The card's size at scale 1.</summary>
    public Vector2 Size;

    protected override void OnActivate() => Fit();

    protected override void OnLateFrame() => Fit();

    private void Fit()
    {
        if (Transform.Parent?.SceneObject.GetComponent<UiRect>() is not { } parent || Size.X <= 0f || Size.Y <= 0f) return;
        var room = parent.WorldRect.Size - new Vector2(2f * Margin);
        float scale = MathF.Min(1f, MathF.Min(room.X / Size.X, room.Y / Size.Y));
        if (scale <= 0f || Transform.LocalScale.X == scale) return;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
