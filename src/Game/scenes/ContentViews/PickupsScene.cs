using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.Timing;
using Huntfall.Game.Content.Props;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>
/// The level's pickups and devices on the floor in the dark, in two rows: key, coin, gun, timer,
/// chest shut and open; the trap open and shut, the killer sphere and a safe-zone marker; and a
/// blood burst and a spray of sparks, thrown again every two seconds.
/// </summary>
public sealed class PickupsScene : ISceneBuilder
{
    public const string Name = "pickups";

    public void Build(Scene scene)
    {
        ContentStage.Build(scene, new Vector3(0f, 2.3f, -4.6f), new Vector3(0f, 0.35f, 0.6f), fieldOfView: 50f);
        RenderSettings.For(scene).AmbientLight = new Color(0.07f, 0.075f, 0.1f);
        Func<SceneObject, SceneObject>[] front =
        [
            PickupModels.Key, PickupModels.Coin, PickupModels.Gun, PickupModels.Timer,
            p => PickupModels.Chest(p), p => PickupModels.Chest(p, open: true),
        ];
        for (int i = 0; i < front.Length; i++) front[i](Spot($"Front {i}", new Vector3(-2.5f + i, 0f, 0f)));
        TrapModel.Build(Spot("Trap open", new Vector3(-2.4f, 0f, 1.6f)), shut: false);
        TrapModel.Build(Spot("Trap shut", new Vector3(-1.3f, 0f, 1.6f)), shut: true);
        PickupModels.KillerSphere(Spot("Sphere", new Vector3(0.2f, 0f, 1.9f)));
        PickupModels.SafeZoneMarker(Spot("Safe zone", new Vector3(1.9f, 0f, 1.9f)), 0.8f);
        Burst("Blood", new Vector3(-0.6f, 0.9f, 3.4f), ParticleLooks.Blood, 0.6f);
        Burst("Sparks", new Vector3(0.9f, 0.6f, 3.4f), ParticleLooks.Sparks, 0.4f);
    }

    private static SceneObject Spot(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o;
    }

    private static void Burst(string name, Vector3 at, Action<ParticleEffect> look, float every)
    {
        var o = Spot(name, at);
        o.Transform.LocalEulerAngles = new Vector3(-80f, 0f, 0f);
        var effect = o.AddComponent<ParticleEffect>(look);
        o.AddComponent<RepeatBurst>(r => (r.m_Effect, r.m_Every) = (effect, every));
    }
}
