using System.Collections;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;

namespace Huntfall.Game.Startup;

/// <summary>The loading screen: an interstitial, then the named scene loaded while the bar fills with its progress.</summary>
public sealed class SceneLoader : Behaviour
{
    /// <summary>Loading holds here until activation is allowed; the bar reads it as full.</summary>
    private const float HELD_PROGRESS = 0.9f;

    public string sceneName = "";
    public UiImage? ImageLoader;
    public float TimeOutToLoad;

    protected override void OnFirstFrame()
    {
        AdsController.Instance.ShowAd(AdType.Interstitial);
        Params.isRespawnShow = true;
        StartSequence(CLoad());
    }

    private IEnumerator CLoad()
    {
        if (TimeOutToLoad <= 0f) yield return WaitForFrame.Instance;
        else yield return new WaitForRealSeconds(TimeOutToLoad);
        var load = EngineHost.Require().Scenes.LoadSceneAsync(sceneName);
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            if (ImageLoader is not null) ImageLoader.FillAmount = FillFor(load.Progress);
            if (load.Progress >= HELD_PROGRESS) load.AllowSceneActivation = true;
            yield return new WaitForRealSeconds(0.1f);
        }
    }

    /// <summary>The bar's fill for a load's progress: full once loading waits for activation.</summary>
    internal static float FillFor(float progress) => progress / HELD_PROGRESS;
}
