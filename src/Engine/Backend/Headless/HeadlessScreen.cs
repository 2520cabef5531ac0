namespace Huntfall.Engine.Backend.Headless;

/// <summary>A screen of a size that tests set, which presents nothing and takes no pictures.</summary>
public sealed class HeadlessScreen : IScreen
{
    private int width = 1280;
    private int height = 720;

    public int Width
    {
        get => width;
        set => width = Math.Max(1, value);
    }

    public int Height
    {
        get => height;
        set => height = Math.Max(1, value);
    }

    public bool CloseRequested { get; set; }

    public void Update(EngineHost host) { }

    public void Present() { }

    public bool Capture(string path)
    {
        Core.Log.Warning($"no screen to capture on the headless backend ({path} not written)");
        return false;
    }
}
