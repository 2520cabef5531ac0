namespace Huntfall.BareRaylib;

/// <summary>A picture the baseline draws frame after frame.</summary>
internal interface IBareScene : IDisposable
{
    /// <summary>Samples per pixel of the off-screen picture the effect reads (1 without it).</summary>
    int Samples { get; }

    /// <summary>Objects drawn each frame.</summary>
    int Objects { get; }

    void Frame(float dt);
}
