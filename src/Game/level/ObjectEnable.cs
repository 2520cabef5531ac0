namespace Huntfall.Game.Level;

/// <summary>An object that sets off its scene actions each time it is shown once the game has started.</summary>
public sealed class ObjectEnable : SceneActionsBehaviour
{
    protected override void OnActivate()
    {
        if (Started) RunActions();
    }
}
