using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Game.Game;

namespace Huntfall.Game.Level;

/// <summary>The locked gate's hint, on every entry of something tagged "Player" (the tag, not the layer).</summary>
public sealed class LockLevelHintManager : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) GameManager.Instance!.ShowDialogText("find_12_keys", 3f, true);
    }
}
