using Huntfall.Engine.Animation;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Tests.Animation;

/// <summary>A behaviour that animation events call; it writes down each call.</summary>
public sealed class EventRecorder : Behaviour
{
    public List<string> Calls { get; } = [];

    /// <summary>Run inside the next call, to test events that change what plays.</summary>
    public Action? OnNextCall { get; set; }

    public void Ping() => Record("Ping");

    public void SetLevel() => Record("SetLevel");

    public void ShowDialog(string key) => Record($"ShowDialog({key})");

    public void Volume(float v) => Record($"Volume({v})");

    public void Count(int n) => Record($"Count({n})");

    public void PlaySound() => Record("PlaySound()");

    public void PlaySound(AudioClip? clip) => Record($"PlaySound({clip?.Name})");

    private void PlaySoundAttack() => Record("PlaySoundAttack");

    private void Record(string call)
    {
        Calls.Add($"{call}@{Huntfall.Engine.Timing.Time.FrameCount}");
        var next = OnNextCall;
        OnNextCall = null;
        next?.Invoke();
    }

    /// <summary>The calls without their frame numbers.</summary>
    public IEnumerable<string> Names => Calls.Select(c => c[..c.IndexOf('@')]);
}

/// <summary>An opacity that alpha curves drive.</summary>
public sealed class FakeImage : Behaviour, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}
