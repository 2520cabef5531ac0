using System.Numerics;
using Huntfall.Engine.Scenes;
using Huntfall.Game.Game;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>
/// The hunter holding each of its five weapons, standing in a row, seen from the front ("weapons")
/// or, each turned a quarter, from the side ("weapons-side"), to compare the models in its hand.
/// </summary>
public sealed class WeaponsScene(bool side) : ISceneBuilder
{
    public const string FrontName = "weapons";
    public const string SideName = "weapons-side";

    public void Build(Scene scene)
    {
        ContentStage.Build(scene, new Vector3(0f, 1.45f, -5.1f), new Vector3(0f, 1.0f, 0f), fieldOfView: 50f);
        var weapons = Enum.GetValues<EWeaponType>();
        for (int i = 0; i < weapons.Length; i++)
            Actors.Hunter(new Vector3(-3.2f + 1.6f * i, 0f, 0f), side ? 270f : 180f, weapons[i], "Idle");
    }
}
