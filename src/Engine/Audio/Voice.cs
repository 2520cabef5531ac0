namespace Huntfall.Engine.Audio;

/// <summary>
/// One clip playing on a source: the play head, in the clip's frames, and a volume scale. A source
/// keeps the voices that played out and starts its next one-shots on them.
/// </summary>
internal sealed class Voice(AudioClip clip, float volumeScale)
{
    public AudioClip Clip { get; private set; } = clip;

    public float VolumeScale { get; private set; } = volumeScale;

    /// <summary>The play head in clip frames; fractional when the clip's rate or the pitch differ from the output's.</summary>
    public double Position { get; private set; }

    /// <summary>The voice again from the start of a clip, as a new one would be.</summary>
    public Voice Restart(AudioClip clip, float volumeScale)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        Position = 0;
        return this;
    }

    /// <summary>Adds the voice into the stereo buffer; false once it has played out.</summary>
    public bool Render(Span<float> stereo, float gainLeft, float gainRight, double step, bool loop)
    {
        var data = Clip.Data;
        int frames = Clip.FrameCount;
        if (frames == 0) return false;
        bool stereoClip = Clip.Channels == 2;
        gainLeft *= VolumeScale;
        gainRight *= VolumeScale;
        double pos = Position;
        int outFrames = stereo.Length / 2;
        for (int f = 0; f < outFrames; f++)
        {
            if (pos >= frames)
            {
                if (!loop)
                {
                    Position = pos;
                    return false;
                }
                pos %= frames;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            bool past = i1 >= frames;
            if (past) i1 = 0;
            float left, right;
            if (stereoClip)
            {
                float l1 = past && !loop ? 0f : data[2 * i1];
                float r1 = past && !loop ? 0f : data[2 * i1 + 1];
                left = data[2 * i0] + (l1 - data[2 * i0]) * frac;
                right = data[2 * i0 + 1] + (r1 - data[2 * i0 + 1]) * frac;
            }
            else
            {
                float s1 = past && !loop ? 0f : data[i1];
                left = right = data[i0] + (s1 - data[i0]) * frac;
            }
            stereo[2 * f] += left * gainLeft;
            stereo[2 * f + 1] += right * gainRight;
            pos += step;
        }
        Position = pos;
        return loop || pos < frames;
    }

    /// <summary>Moves the play head on without sound (no device listening); false once it has played out.</summary>
    public bool Skip(int outFrames, double step, bool loop)
    {
        int frames = Clip.FrameCount;
        if (frames == 0) return false;
        double pos = Position + outFrames * step;
        if (pos >= frames)
        {
            if (!loop)
            {
                Position = frames;
                return false;
            }
            pos %= frames;
        }
        Position = pos;
        return true;
    }
}
