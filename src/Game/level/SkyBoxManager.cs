using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Game.Level;

/// <summary>Picks one of five skies at random for the scene on the first frame.</summary>
public sealed class SkyBoxManager : Behaviour
{
    private const int SKY_COUNT = 5;

    public Material?[] skyMats = [];

    protected override void OnFirstFrame()
    {
        int r = RandomNumbers.Range(0, SKY_COUNT);
        // A list shorter than five leaves the sky as the scene set it when the draw falls past its end.
        if (r < skyMats.Length) RenderSettings.Skybox = skyMats[r];
    }
}
