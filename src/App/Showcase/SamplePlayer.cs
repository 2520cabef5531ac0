using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.App.Showcase;

/// <summary>Plays its clips on the object's audio source one after another, with a pause between, round and round.</summary>
public sealed class SamplePlayer : Behaviour
{
    public IReadOnlyList<AudioClip> m_Clips = [];
    public float m_Pause = 0.6f;
    private int next;
    private float startAt;

    protected override void OnFrame()
    {
        if (m_Clips.Count == 0 || Time.RealTime < startAt) return;
        var clip = m_Clips[next];
        next = (next + 1) % m_Clips.Count;
        GetComponent<AudioSource>()?.PlayOneShot(clip);
        startAt = Time.RealTime + clip.Length + m_Pause;
    }
}
