using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Level;

/// <summary>The test level with the player waiting on the ledge, and volumes made around it or elsewhere.</summary>
public abstract class LevelVolumeTest : PlayTest
{
    protected static readonly Vector3 PlayerFeet = TestRooms.LedgeTop;
    protected static readonly Vector3 Elsewhere = new(-6f, 1f, 2f);

    protected LevelVolumeTest()
    {
        World = TestWorld.Build(playerAt: PlayerFeet);
        RunGame(0.5);
    }

    protected TestWorld World { get; }

    /// <summary>A hidden trigger box with the component configured, then shown, around the player or at the point.</summary>
    protected T Volume<T>(Action<T>? configure = null, Vector3? at = null) where T : Behaviour, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(false);
        o.Transform.Position = at ?? PlayerFeet + new Vector3(0f, 1f, 0f);
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f, 2f, 2f); c.IsTrigger = true; });
        var component = o.AddComponent(configure);
        o.SetActive(true);
        return component;
    }

    /// <summary>A small moving body on the layer and with the tag, standing at the point.</summary>
    protected static SceneObject Intruder(Vector3 at, int layer, string tag = "Untagged")
    {
        var o = new SceneObject("Intruder") { Layer = layer, Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.4f, 0.4f));
        return o;
    }

    /// <summary>Moves the player's body out of every volume placed around it, and back.</summary>
    protected void MovePlayer(Vector3 feet) =>
        World.Player!.Transform.Position = feet + new Vector3(0f, TestActors.PlayerHeight / 2f, 0f);
}
