namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// A part of the window backend that needs the GL context or the devices: the renderer, the audio
/// device, the input reader. The window calls them in the order they were added.
/// </summary>
public interface IWindowLayer
{
    /// <summary>After the window (and its GL context) opened.</summary>
    void Load(GameHost host) { }

    /// <summary>Before the frame runs: read devices into the host's input.</summary>
    void BeforeFrame(GameHost host) { }

    /// <summary>After the frame ran, between BeginDrawing and EndDrawing.</summary>
    void Draw(GameHost host) { }

    /// <summary>After EndDrawing (audio streams, screenshots).</summary>
    void AfterDraw(GameHost host) { }

    /// <summary>True while the game must not run its frames (the content check found problems); the window still draws.</summary>
    bool HoldsGame => false;

    /// <summary>Before the window closes.</summary>
    void Unload() { }
}
