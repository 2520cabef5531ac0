using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Audio;

namespace Huntfall.Game.Scenes.TestLevel;

/// <summary>Small stand-in content for the test level: short tones as sound clips, and the few animations the components play.</summary>
public static class TestContent
{
    private const int SampleRate = 8000;

    /// <summary>A second of a sine at the frequency, named so that tests can tell clips apart while they sound.</summary>
    public static AudioClip Tone(string name, float frequency)
    {
        var samples = new float[SampleRate];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(2f * MathF.PI * frequency * i / SampleRate);
        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    public static AudioClip?[] Tones(string name, int count, float frequency)
    {
        var clips = new AudioClip?[count];
        for (int i = 0; i < count; i++) clips[i] = Tone($"{name}{i}", frequency * (1f + 0.1f * i));
        return clips;
    }

    /// <summary>The gun's three clips: it rises into view, drops away, and kicks back once. Returns where it is lowered.</summary>
    public static Vector3 AddGunClips(AnimationPlayer gun, Vector3 held)
    {
        var lowered = held - new Vector3(0f, 0.4f, 0f);
        var show = new AnimationClip("ShowAnimation");
        show.AddPosition("", (0f, lowered), (0.25f, held));
        var hide = new AnimationClip("HideAnimation");
        hide.AddPosition("", (0f, held), (0.25f, lowered));
        var fire = new AnimationClip("FireAnimation");
        fire.AddPosition("", (0f, held), (0.05f, held - new Vector3(0f, 0f, 0.08f)), (0.2f, held));
        gun.AddClip(show);
        gun.AddClip(hide);
        gun.AddClip(fire);
        return lowered;
    }

    /// <summary>The wake-up: a black cover that opens from the middle like eyelids, then goes away.</summary>
    public static AnimationClip WakeUpClip()
    {
        var clip = new AnimationClip("WakeUp");
        clip.AddScale("", (0f, Vector3.One), (0.4f, Vector3.One), (1.6f, new Vector3(1f, 0f, 1f)));
        clip.AddActive("", (0f, true), (1.6f, false));
        return clip;
    }

    /// <summary>An enemy's machine: the boolean parameters "Attack" and "Death" over walk, attack and death states.</summary>
    public static AnimationStateMachine EnemyMachine()
    {
        var machine = new AnimationStateMachine("Enemy");
        machine.AddBool("Attack");
        machine.AddBool("Death");
        machine.AddState("Walk", new AnimationClip("Walk", WrapMode.Loop));
        return machine;
    }

    /// <summary>The kill cut-scene rig's machine: one state, its camera swings round the victim.</summary>
    public static AnimationStateMachine CutSceneMachine()
    {
        var machine = new AnimationStateMachine("KillScene");
        var clip = new AnimationClip("Swing");
        clip.AddEulerRotation("", (0f, Vector3.Zero), (2f, new Vector3(0f, 90f, 0f)));
        machine.AddState("Swing", clip);
        return machine;
    }
}
