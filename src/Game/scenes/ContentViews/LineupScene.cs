using System.Numerics;
using Huntfall.Engine.Scenes;
using Huntfall.Game.Content.Characters;
using Huntfall.Game.Game;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>
/// The characters playing their clips side by side: six hunters (idle, walk, run, attack, scream,
/// death, each with another weapon), five crawlers in front of them (idle, crawl, hurry, lunge,
/// death), and the player's hands raising the gun and firing, as the player sees them.
/// </summary>
public sealed class LineupScene : ISceneBuilder
{
    public const string Name = "lineup";

    public static readonly string[] HunterStates = ["Idle", FigureMachine.Walk, FigureMachine.Run, FigureMachine.Attack, FigureMachine.Scream, FigureMachine.Death];
    public static readonly string[] CrawlerStates = ["Idle", FigureMachine.Walk, FigureMachine.Run, FigureMachine.Attack, FigureMachine.Death];

    public void Build(Scene scene)
    {
        var camera = ContentStage.Build(scene, new Vector3(0f, 2.1f, -8.5f), new Vector3(0f, 0.9f, 0f), fieldOfView: 55f);
        for (int i = 0; i < HunterStates.Length; i++)
            Actors.Hunter(new Vector3(-5.5f + 2.2f * i, 0f, 0.5f), 180f, (EWeaponType)(i % 5), HunterStates[i]);
        for (int i = 0; i < CrawlerStates.Length; i++)
            Actors.Crawler(new Vector3(-4.4f + 2.2f * i, 0f, -2.6f), 200f, CrawlerStates[i]);
        var hands = PlayerHandsModel.Build(camera.SceneObject);
        hands.SceneObject.AddComponent<GunShowcase>();
    }
}
