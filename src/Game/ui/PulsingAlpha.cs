using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;

namespace Huntfall.Game.UI;

/// <summary>
/// Makes its object's graphic throb: the colour's alpha swings on a sine of the game clock between
/// <see cref="Low"/> and <see cref="High"/>, once per <see cref="Period"/> seconds, so it stands still
/// while the game is paused. It only moves the alpha: whoever shows or hides the object still does.
/// </summary>
public sealed class PulsingAlpha : Behaviour
{
    private UiGraphic? graphic;

    public float Low { get; set; } = 0.5f;

    public float High { get; set; } = 1f;

    public float Period { get; set; } = 2f;

    protected override void OnActivate() => Apply();

    protected override void OnFrame() => Apply();

    /// <summary>The alpha at a time on the game clock: <see cref="Low"/> at time 0, <see cref="High"/> half a period later.</summary>
    public float AlphaAt(double time)
    {
        double phase = Period > 0f ? time / Period : 0.0;
        float wave = 0.5f - 0.5f * (float)Math.Cos(phase * 2.0 * Math.PI);
        return Low + (High - Low) * wave;
    }

    private void Apply()
    {
        graphic ??= GetComponent<UiGraphic>();
        if (graphic is not null) graphic.Alpha = AlphaAt(Time.GameTime);
    }
}
