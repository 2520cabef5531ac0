using System.Numerics;
using Huntfall.Engine.Scenes;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>Three crawlers, from the front, the side and three quarters, the side one crawling.</summary>
public sealed class CrawlerScene : ISceneBuilder
{
    public const string Name = "crawlers";

    public void Build(Scene scene)
    {
        ContentStage.Build(scene, new Vector3(0f, 1.3f, -3.6f), new Vector3(0f, 0.3f, 0f), fieldOfView: 50f);
        Actors.Crawler(new Vector3(-1.4f, 0f, 0f), 180f, "Idle");
        Actors.Crawler(new Vector3(0f, 0f, 0.2f), 270f, "Walk");
        Actors.Crawler(new Vector3(1.4f, 0f, 0f), 215f, "Idle");
    }
}
