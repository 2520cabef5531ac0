using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;

namespace Huntfall.Game.Scenes.Menus;

/// <summary>When a line of the start card is shown.</summary>
public enum HowToShown
{
    Always,
    /// <summary>In touch controls: the stick, the look area, the buttons.</summary>
    Touch,
    /// <summary>In desktop controls: the keys and the mouse.</summary>
    Desktop,
    /// <summary>While a gamepad is connected.</summary>
    Gamepad,
}

/// <summary>
/// Stacks the start card's lines that speak to the controls in use (touch or desktop, and the pad's
/// while one is connected) down the card without gaps, and sizes the card to them. A pad plugged in
/// while the card is up adds its lines then.
/// </summary>
public sealed class HowToControls : Behaviour
{
    public const float Top = 90f;
    public const float Spacing = 44f;
    public const float LineHeight = 40f;

    /// <summary>Room under the last line for the Start button.</summary>
    public const float Bottom = 100f;

    public readonly List<(TextLabel Line, HowToShown When)> Lines = [];

    public UiRect? Card;

    public CardFit? Fit;

    private (bool Touch, bool Pad)? laidOutFor;

    /// <summary>The lines shown now, top to bottom.</summary>
    public IEnumerable<TextLabel> Shown => Lines.Where(l => l.Line.SceneObject.ActiveSelf).Select(l => l.Line);

    private static (bool Touch, bool Pad) Mode() => (GameManager.IsMobile, EngineHost.Require().Input.Raw.GamepadConnected);

    protected override void OnActivate() => LayOut(Mode());

    protected override void OnFrame()
    {
        var mode = Mode();
        if (mode != laidOutFor) LayOut(mode);
    }

    private void LayOut((bool Touch, bool Pad) mode)
    {
        laidOutFor = mode;
        int row = 0;
        foreach (var (line, when) in Lines)
        {
            bool show = when switch
            {
                HowToShown.Touch => mode.Touch,
                HowToShown.Desktop => !mode.Touch,
                HowToShown.Gamepad => mode.Pad,
                _ => true,
            };
            line.SceneObject.SetActive(show);
            if (show) line.Rect.AnchoredPosition = new Vector2(0f, -Top - row++ * Spacing);
        }
        if (Card is null) return;
        var size = new Vector2(Card.SizeDelta.X, Top + row * Spacing + Bottom);
        Card.SizeDelta = size;
        if (Fit is not null) Fit.Size = size;
    }
}
