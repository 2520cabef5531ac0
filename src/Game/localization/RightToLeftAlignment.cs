/*
 * Remembers each label's alignment as it was when added and works from that value on activation
 * and on each language change, so repeated passes never flip a label twice.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;

namespace Huntfall.Game.Localization;

/// <summary>Mirrors its labels' left and right alignment while the language reads right to left, and back.</summary>
public sealed class RightToLeftAlignment : Behaviour
{
    private readonly List<(TextLabel Label, UiTextAnchor Written)> labels = [];
    /// <summary>
    /// Kept so that deactivation unsubscribes from the same manager, even if Instance has changed
    /// since.
    /// </summary>
    private LocalizationManager? subscribedTo;

    /// <summary>Arabic is the one table that reads right to left.</summary>
    public static bool IsRightToLeft(string language) => language == "ar";

    /// <summary>
    /// The alignment read here counts as the unmirrored one; a label added while active waits for
    /// the next pass.
    /// </summary>
    public void Add(TextLabel label) => labels.Add((label, label.Alignment));

    protected override void OnActivate()
    {
        subscribedTo = LocalizationManager.Instance;
        subscribedTo?.LocalizationChangedEvent.Subscribe(Apply);
        // Catches up with a language loaded before this subscription.
        Apply();
    }

    protected override void OnDeactivate()
    {
        subscribedTo?.LocalizationChangedEvent.Unsubscribe(Apply);
        subscribedTo = null;
    }

    private void Apply()
    {
        // Without a manager, labels get their written alignment back.
        bool mirrored = LocalizationManager.Instance is { } m && IsRightToLeft(m.Language);
        foreach (var (label, written) in labels)
            if (label.Exists()) label.Alignment = mirrored ? Mirror(written) : written;
    }

    /// <summary>
    /// Swaps only the side, keeping the height; other anchors pass through unchanged.
    /// </summary>
    private static UiTextAnchor Mirror(UiTextAnchor a) => a switch
    {
        UiTextAnchor.UpperLeft => UiTextAnchor.UpperRight,
        UiTextAnchor.UpperRight => UiTextAnchor.UpperLeft,
        UiTextAnchor.MiddleLeft => UiTextAnchor.MiddleRight,
        UiTextAnchor.MiddleRight => UiTextAnchor.MiddleLeft,
        UiTextAnchor.LowerLeft => UiTextAnchor.LowerRight,
        UiTextAnchor.LowerRight => UiTextAnchor.LowerLeft,
        _ => a,
    };
}
