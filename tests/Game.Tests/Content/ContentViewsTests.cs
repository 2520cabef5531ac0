/*
 * Loads content scenes by name into the test host, plays each for 5.5 seconds and then looks for
 * signs of trouble. The first test reads the captured log; the second reads the event counts kept
 * by the figures' voices. Both register the scenes with the host's registry before they load one.
 */
using Huntfall.Engine.Core;
using Huntfall.Game.Scenes;
using Huntfall.Game.Scenes.ContentViews;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Content;

public sealed class ContentViewsTests : PlayTest
{
    [Theory]
    [InlineData(LineupScene.Name)]
    [InlineData(WeaponsScene.FrontName)]
    [InlineData(WeaponsScene.SideName)]
    [InlineData(CrawlerScene.Name)]
    [InlineData(PickupsScene.Name)]
    [InlineData(IconsScene.Name)]
    [InlineData(SoundBoardScene.Name)]
    public void Every_view_builds_and_plays_without_a_fault(string scene)
    {
        GameScenes.Register(Host.Scenes.Registry);
        Host.Scenes.LoadScene(scene);
        RunGame(5.5);
        Assert.Empty(Log.At(LogLevel.Error));
        // A warning fails the view just as an error does, so a scene that plays on while
        // complaining does not pass.
        Assert.Empty(Log.At(LogLevel.Warning));
    }

    [Fact]
    public void The_line_up_plays_the_clips_sounds_from_their_events()
    {
        GameScenes.Register(Host.Scenes.Registry);
        Host.Scenes.LoadScene(LineupScene.Name);
        RunGame(5.5);
        int Heard(string name) => SceneObject.Find(name)!.GetComponent<FigureVoice>()!.EventsHeard;
        // The attacking hunter and crawler swing again and again; the dying ones fall at the start and again after they get up; the idle ones say nothing.
        Assert.True(Heard("Hunter Attack Bat") >= 4);
        Assert.True(Heard("Crawler Attack") >= 4);
        // These are exact counts, so a third fall within the time fails as surely as a missing
        // second one.
        Assert.Equal(2, Heard("Hunter Death Hummer"));
        Assert.Equal(2, Heard("Crawler Death"));
        Assert.Equal(0, Heard("Hunter Idle Hummer"));
    }
}
