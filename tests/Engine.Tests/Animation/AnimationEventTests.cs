/*
 * Checks when animation events fire, which method they reach and what happens if there is none.
 * Rig puts an AnimationPlayer and an EventRecorder on one object; the recorder's methods are the
 * targets, and it keeps the calls in order. Playing a clip first binds each event to a method by
 * name and argument type, and a mismatch stops the clip before it starts. After that, each frame
 * fires the events its time step passes over, so long frames are used to put several events, or
 * several passes, into one step.
 */
using Huntfall.Engine.Animation;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Tests.Animation;

public class AnimationEventTests
{
    private static (AnimationPlayer Player, EventRecorder Recorder) Rig(AnimationClip clip, bool realTime = true)
    {
        var root = new SceneObject("rig");
        var player = root.AddComponent<AnimationPlayer>(p => { p.DefaultClip = clip; p.UseRealTime = realTime; });
        var recorder = root.AddComponent<EventRecorder>();
        return (player, recorder);
    }

    /// <summary>
    /// Each frame time divides 10.2 s into whole frames, from 1224 short ones to 3 that each span
    /// more than three passes.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 120)]
    [InlineData(0.3)]
    [InlineData(0.6)]
    [InlineData(0.85)]
    [InlineData(3.4)]
    public void LoopingEventsFireOncePerPassHoweverLongTheFrames(double frameTime)
    {
        using var host = HeadlessHost.Create(frameTime: frameTime);
        var clip = new AnimationClip("Walk", WrapMode.Loop) { Length = 1f };
        clip.AddEvent(0f, "Ping");
        clip.AddEvent(0.5f, "Count", 2);
        clip.AddEvent(1f, "SetLevel");
        var (player, recorder) = Rig(clip);
        player.Play();

        // 10.2 s in every case, clear of the pass boundaries.
        host.RunFrames((int)Math.Round(10.2 / frameTime));
        const double played = 10.2;

        // Passes begun (an event at the end of a loop falls on the next pass's start).
        int starts = (int)Math.Floor(played) + 1;
        // For 10.2 s this gives 10, at 0.5 to 9.5 s, while starts is 11, at 0 to 10 s. SetLevel is
        // expected 11 times as well, so an event at the loop's end also fires at the very start.
        int halves = (int)Math.Floor(played - 0.5) + 1;
        Assert.Equal(starts, recorder.Names.Count(n => n == "Ping"));
        Assert.Equal(starts, recorder.Names.Count(n => n == "SetLevel"));
        Assert.Equal(halves, recorder.Names.Count(n => n == "Count(2)"));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(5.0)]
    public void AClipPlayedOnceFiresEachEventOnceIncludingOneAtItsEnd(double frameTime)
    {
        using var host = HeadlessHost.Create(frameTime: frameTime);
        var clip = new AnimationClip("Close");
        clip.AddEvent(0f, "Ping");
        clip.AddEvent(0.35f, "Ping");
        clip.AddEvent(1f, "SetLevel");
        var (player, recorder) = Rig(clip);
        player.Play();

        // With frames of 5 s the first one jumps over the whole clip and must still fire all three
        // events in order. The many frames after it show that nothing fires again.
        host.RunFrames(40);

        Assert.Equal(["Ping", "Ping", "SetLevel"], recorder.Names);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void EventsPassEachKindOfArgumentToTheMatchingOverload()
    {
        using var host = HeadlessHost.Create(frameTime: 0.1);
        var growl = AudioClip.Create("growl", new float[10]);
        var clip = new AnimationClip("Attack");
        // All the events share one time and one frame, so the recorded order is the order in which
        // they were added.
        clip.AddEvent(0.05f, "ShowDialog", "gameover");
        clip.AddEvent(0.05f, "Volume", 0.25f);
        clip.AddEvent(0.05f, "Count", 7);
        clip.AddEvent(0.05f, "PlaySound", growl);
        clip.AddEvent(0.05f, "PlaySound");
        clip.AddEvent(0.05f, "PlaySoundAttack");
        var (player, recorder) = Rig(clip);

        player.Play();
        host.RunFrames(1);

        Assert.Equal(["ShowDialog(gameover)", "Volume(0.25)", "Count(7)", "PlaySound(growl)", "PlaySound()", "PlaySoundAttack"], recorder.Names);
    }

    /// <summary>
    /// The three cases are a method that does not exist, one that takes an int but is given a
    /// string, and one that needs a string but is given nothing.
    /// </summary>
    [Theory]
    [InlineData("Missing", null, "Missing()")]
    [InlineData("Count", "seven", "Count(String)")]
    [InlineData("ShowDialog", null, "ShowDialog()")]
    public void AnEventWithoutAMatchingMethodFailsAtBindNamingObjectClipAndMethod(string method, string? argument, string signature)
    {
        using var host = HeadlessHost.Create();
        var clip = new AnimationClip("Closing");
        // Null stands for an event without an argument, which needs the overload that takes none.
        if (argument is null) clip.AddEvent(0.5f, method);
        else clip.AddEvent(0.5f, method, argument);
        var (player, recorder) = Rig(clip);

        var ex = Assert.Throws<InvalidOperationException>(() => player.Play());

        Assert.Contains("\"Closing\"", ex.Message);
        Assert.Contains("\"rig\"", ex.Message);
        Assert.Contains(signature, ex.Message);
        Assert.False(player.IsPlaying);
        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void ABindFailureOnActivationIsLoggedAndNothingPlays()
    {
        using var host = HeadlessHost.Create();
        var clip = new AnimationClip("Intro");
        clip.AddEvent(0f, "Nowhere");
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        // The listener is attached before the object exists, so an error logged during activation
        // cannot be missed.
        Log.MessageLogged += Listen;
        try
        {
            var root = new SceneObject("intro");
            var player = root.AddComponent<AnimationPlayer>(p => { p.DefaultClip = clip; p.PlayOnActivate = true; });
            // Here nobody called Play who could catch an exception, so the failure goes to the
            // log, and a second frame does not repeat it.
            host.RunFrames(2);
            Assert.False(player.IsPlaying);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
        Assert.Single(errors);
        Assert.Contains("Nowhere()", errors[0]);
    }

    [Fact]
    public void AnEventThatSwitchesTheClipEndsTheOldClipAtOnce()
    {
        using var host = HeadlessHost.Create(frameTime: 1.0);
        var first = new AnimationClip("First");
        first.AddEvent(0.1f, "Ping");
        first.AddEvent(0.2f, "SetLevel");
        var second = new AnimationClip("Second");
        second.AddEvent(0.5f, "Count", 2);
        var (player, recorder) = Rig(first);
        player.AddClip(second);
        // The switch happens inside the handler of Ping, while the player is still working through
        // a one-second frame that also covers SetLevel at 0.2 s. SetLevel belongs to the old clip
        // and must not fire.
        recorder.OnNextCall = () => player.Play("Second");

        player.Play();
        host.RunFrames(2);

        Assert.Equal(["Ping", "Count(2)"], recorder.Names);
    }

    [Fact]
    public void AGameClockPlayerStandsStillAtTimeScaleZeroWhileARealTimeOneGoesOn()
    {
        using var host = HeadlessHost.Create(frameTime: 0.1);
        var clip = new AnimationClip("Pulse", WrapMode.Loop) { Length = 1f };
        clip.AddEvent(0.45f, "Ping");
        // Both players share one clip, yet each keeps its own time, so the clip holds no playing
        // state.
        var (game, gameRecorder) = Rig(clip, realTime: false);
        var (real, realRecorder) = Rig(clip, realTime: true);
        game.Play();
        real.Play();
        host.RunFrames(3);
        Time.TimeScale = 0f;

        // The real-time player goes from 0.3 to 0.8 s and passes the event at 0.45 s. The other
        // waits at 0.3 s and passes it after two more frames once the scale is back at 1.
        host.RunFrames(5);

        Assert.Equal(0.3f, game.Time, 4);
        Assert.Equal(0.8f, real.Time, 4);
        Assert.Empty(gameRecorder.Calls);
        Assert.Single(realRecorder.Calls);

        Time.TimeScale = 1f;
        host.RunFrames(2);
        Assert.Equal(0.5f, game.Time, 4);
        Assert.Single(gameRecorder.Calls);
    }
}
