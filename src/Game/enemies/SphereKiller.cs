using Huntfall.Engine.Core;

namespace Huntfall.Game.Enemies;

/// <summary>A shootable object: a hit shows its kill object, whose own components do the rest.</summary>
public sealed class SphereKiller : Behaviour
{
    public SceneObject? m_KillObject;

    public void Kill() => m_KillObject?.SetActive(true);
}
