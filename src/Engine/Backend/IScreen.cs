namespace Huntfall.Engine.Backend;

/// <summary>The window (or the display a backend pretends to have): its size, close requests, presenting and pictures of it.</summary>
public interface IScreen
{
    /// <summary>The drawable width in pixels, at least 1.</summary>
    int Width { get; }

    /// <summary>The drawable height in pixels, at least 1.</summary>
    int Height { get; }

    /// <summary>Whether the user asked to close the program (the window's close button).</summary>
    bool CloseRequested { get; }

    /// <summary>Once a frame, before input is polled: window events and the clock's display settings (vertical sync, frame cap, screen sleep).</summary>
    void Update(EngineHost host);

    /// <summary>Shows the finished frame, waiting for vertical sync or the frame cap as set.</summary>
    void Present();

    /// <summary>Saves this frame's finished picture to a PNG file when it is presented; false where there is no picture.</summary>
    bool Capture(string path);
}
