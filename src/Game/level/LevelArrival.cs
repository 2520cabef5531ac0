using Huntfall.Engine.Core;

namespace Huntfall.Game.Level;

/// <summary>
/// On a level that starts hidden, in a scene holding more than one: what the scene does when the
/// level is shown, as moving the one hunter over and setting the level's air and music.
/// </summary>
public sealed class LevelArrival : Behaviour
{
    public Action? m_Arrived;

    protected override void OnActivate() => m_Arrived?.Invoke();
}
