namespace Huntfall.Engine.Backend;

/// <summary>The splash of a run that starts straight in play: finished before it begins.</summary>
internal sealed class NoSplash : ISplash
{
    public bool Finished => true;

    public void Draw(EngineHost host) { }
}
