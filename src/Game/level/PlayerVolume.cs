using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Game.Level;

/// <summary>The test the level's volumes make of what touches them.</summary>
internal static class PlayerVolume
{
    /// <summary>The other collider is on the layer "Player" and the volume's component is active and enabled.</summary>
    public static bool IsPlayer(Behaviour volume, Collider other) =>
        other.SceneObject.Layer == Layers.NameToLayer("Player") && volume.IsActiveAndEnabled;
}
