using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Game.Effects;

namespace Huntfall.App.Showcase;

/// <summary>
/// Sets the image effect's switches on the first frame as the settings would, then P switches the
/// effect and B its bloom.
/// </summary>
public sealed class ShowcaseEffectKeys : Behaviour
{
    public ShowcaseEffect m_Start;

    protected override void OnFirstFrame()
    {
        PostProcessEffect.Bloom = m_Start != ShowcaseEffect.NoBloom;
        PostProcessEffect.Noise = true;
        PostProcessEffect.IsOn = m_Start != ShowcaseEffect.Off;
    }

    protected override void OnFrame()
    {
        if (Controls.GetKeyDown(Key.P)) PostProcessEffect.IsOn = !PostProcessEffect.IsOn;
        if (Controls.GetKeyDown(Key.B)) PostProcessEffect.Bloom = !PostProcessEffect.Bloom;
    }
}
