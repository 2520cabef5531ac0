namespace Huntfall.Engine.Backend;

/// <summary>The start-up splash, drawn over the finished frame until it is done; start-up waits for it.</summary>
public interface ISplash
{
    bool Finished { get; }

    /// <summary>Draws over the frame while the splash lasts; the host's real time says how far it is.</summary>
    void Draw(EngineHost host);
}
