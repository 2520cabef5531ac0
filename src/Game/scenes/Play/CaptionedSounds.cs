using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Content.Sounds;
using Huntfall.Game.Enemies;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.UI;

namespace Huntfall.Game.Scenes.Play;

/// <summary>
/// The sounds a player who cannot hear must still be told about, and where their captions live: the
/// hunter's scream, run cry and footsteps, the crawler's screech, gurgle and steps, and the hunt's
/// sting, which sounds as the hunt's vignette comes up.
/// </summary>
public static class CaptionedSounds
{
    public static SoundCaptions AddTo(TestHud hud, Transform listener, AIHunter? hunter, AITubus? crawler, AudioMixer? mixer)
    {
        var sting = hud.Vignette.GetComponent<AudioSource>() ?? hud.Vignette.AddComponent<AudioSource>();
        sting.Clip = GameSounds.Clip("hunt-sting");
        sting.PlayOnActivate = true;
        sting.SpatialBlend = 0f;
        sting.Output = mixer?.FindGroup("Effects");

        var sounds = new List<SoundCaption> { Caption(sting, "caption_hunt_sting", sting.Clip) };
        if (hunter is not null)
        {
            var voice = hunter.GetComponent<AudioSource>();
            sounds.Add(Caption(voice, "caption_hunter_scream", hunter.m_Scream));
            sounds.Add(Caption(voice, "caption_hunter_cry", hunter.m_Run));
            sounds.Add(Caption(voice, "caption_hunter_steps", hunter.m_Foodsteps));
        }
        if (crawler is not null)
        {
            var voice = crawler.GetComponent<AudioSource>();
            sounds.Add(Caption(voice, "caption_crawler_screech", crawler.m_Scream));
            sounds.Add(Caption(voice, "caption_crawler_gurgle", crawler.m_Run));
            sounds.Add(Caption(voice, "caption_crawler_steps", crawler.m_Foodsteps));
        }

        var rect = UiFactory.Rect("Captions", hud.Canvas.SceneObject);
        rect.Stretch();
        return rect.SceneObject.AddComponent<SoundCaptions>(c =>
        {
            c.m_Listener = listener;
            c.m_Sounds = sounds;
        });
    }

    private static SoundCaption Caption(AudioSource? source, string key, params AudioClip?[] clips) =>
        new() { source = source, clips = clips, key = key };
}
