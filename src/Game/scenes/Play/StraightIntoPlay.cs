using Huntfall.Engine.Core;
using Huntfall.Game.Game;
using Huntfall.Game.Level;

namespace Huntfall.Game.Scenes.Play;

/// <summary>
/// Starts the run in a level without the menus, for testing and for players who ask for it: on the
/// first frame after the game manager's own, the panels it opened close and the start card's
/// event runs as if the level had been chosen. The services the skipped start-up scene would have
/// started start here, without anything waiting for them.
/// </summary>
public sealed class StraightIntoPlay : Behaviour
{
    public int m_Level = 1;
    public SceneObject[] m_Panels = [];
    public AnimationEvents? m_StartEvents;

    private bool started;

    protected override void OnFrame()
    {
        if (started) return;
        started = true;
        // The start-up scene was skipped, and with it the services: the respawn video needs its ads.
        Startup.Bootstrap.StartServicesUnwaited();
        foreach (var panel in m_Panels) panel.SetActive(false);
        // Not the level choice itself: its interstitial would stop the game at once.
        Params.currentLevel = m_Level;
        GameManager.Instance!.EventUnPause();
        m_StartEvents?.SetLevel();
    }
}
