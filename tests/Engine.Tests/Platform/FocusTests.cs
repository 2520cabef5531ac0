/*
 * Checks that focus and pause changes set on the host reach behaviours on active objects, once per
 * actual change, and that losing focus lets go of held keys. The Listener writes down what it
 * hears in order, so a repeated or misplaced callback shows in the list.
 */
using Huntfall.Engine.Input;

namespace Huntfall.Engine.Tests.Platform;

public class FocusTests : HostTest
{
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = [];
        protected override void OnApplicationFocus(bool focused) => Heard.Add(focused ? "focus" : "blur");
        protected override void OnApplicationPause(bool paused) => Heard.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void FocusAndPauseChangesReachActiveBehavioursOnceEachAndReleaseHeldInput()
    {
        var listener = new SceneObject("l").AddComponent<Listener>();
        var hidden = new SceneObject("h").AddComponent<Listener>();
        hidden.SceneObject.SetActive(false);
        Host.Input.Raw[Key.W] = true;
        Host.Step();

        Host.SetFocus(false);
        // Repeats the current state, so it must add no second "blur".
        Host.SetFocus(false);
        Host.SetPaused(true);
        Host.SetPaused(false);
        Host.SetFocus(true);
        Host.Step();

        Assert.Equal(["blur", "pause", "resume", "focus"], listener.Heard);
        Assert.Empty(hidden.Heard);
        // The test never lifts the raw key, so the release has to come from the focus and pause
        // changes.
        Assert.False(Host.Input.GetKey(Key.W));
    }
}
