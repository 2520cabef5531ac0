/*
 * Assembles display figures by building the model, placing it and handing it to Animate, which
 * adds sound, the state machine and a ClipDriver. The state string passes unchanged to ClipDriver,
 * which sets the matching animation parameter each frame.
 */
using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Game.Content.Characters;
using Huntfall.Game.Content.Sounds;
using Huntfall.Game.Game;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>The figures the content views stand up: drawn, animated and voiced, without the enemies' behaviour.</summary>
internal static class Actors
{
    /// <summary>
    /// The weapon's enum value is also its index in WeaponModels, so the two orders must agree. The
    /// state must equal a FigureMachine parameter name; another word, such as "Idle", leaves them
    /// all off.
    /// </summary>
    public static SceneObject Hunter(Vector3 feet, float yaw, EWeaponType weapon, string state)
    {
        var o = new SceneObject($"Hunter {state} {weapon}");
        o.Transform.Position = feet;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var parts = HunterFigure.Build(o);
        parts.WeaponModels[(int)weapon].SetActive(true);
        Animate(o, HunterClips.Machine(o), state, GameSounds.Clip("hunter-attack"), GameSounds.Clip("hunter-death"));
        return o;
    }

    public static SceneObject Crawler(Vector3 at, float yaw, string state)
    {
        var o = new SceneObject($"Crawler {state}");
        o.Transform.Position = at;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        CrawlerFigure.Build(o);
        Animate(o, CrawlerClips.Machine(o), state, GameSounds.Clip("crawler-attack"), GameSounds.Clip("crawler-death"));
        return o;
    }

    private static void Animate(SceneObject o, AnimationStateMachine machine, string state, AudioClip attack, AudioClip death)
    {
        o.AddComponent<AudioSource>();
        o.AddComponent<FigureVoice>(v => (v.m_Attack, v.m_Death) = (attack, death));
        o.AddComponent<AnimationController>(a => a.StateMachine = machine);
        // ClipDriver looks for the AnimationController on its own object, so both must be added to
        // the same one.
        o.AddComponent<ClipDriver>(d => d.m_State = state);
    }
}
