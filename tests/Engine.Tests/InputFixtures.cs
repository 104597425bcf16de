using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>A scene with the game's real touch-control rig (content/templates/touch_controls.yaml) and a recorder.</summary>
internal static class InputFixtures
{
    public static TestContent Content(params (string Path, string Text)[] extra)
    {
        var rig = File.ReadAllText(Path.Combine(ContentLibrary.DefaultRoot, "templates", "touch_controls.yaml"));
        var palette = File.ReadAllText(Path.Combine(ContentLibrary.DefaultRoot, "sprites", "palette.txt"));
        var pads = File.ReadAllText(Path.Combine(ContentLibrary.DefaultRoot, "sprites", "ui", "touch.sheet"));
        return new TestContent([("templates/touch_controls.yaml", rig), ("sprites/palette.txt", palette), ("sprites/ui/touch.sheet", pads), ("scenes/rig.yaml", """
            objects:
              - template: touch_controls
              - name: Recorder
                components:
                  - type: input_recorder
            """), ("scenes/bare.yaml", """
            objects:
              - name: Recorder
                components:
                  - type: input_recorder
            """), .. extra]);
    }

    /// <summary>The middle of an on-screen control, in window pixels of the headless 1280×720 screen.</summary>
    public static Vector2 Centre(HeadlessGame game, string control)
    {
        var button = game.Host.Objects.Find(TouchLayer.RigName + "/" + control)!.GetComponent<TouchButton>()!;
        var screen = game.Host.Services.Screen;
        var layout = new ScreenLayout(screen.Width, screen.Height);
        return layout.CanvasToWindow(button.CanvasRect(layout.CanvasSize)).Center;
    }
}

/// <summary>Writes what the touch layer answers for one key and one button, every frame, in its tick.</summary>
public sealed class input_recorder : Component
{
    public Key key;
    public string? button;
    public List<string> frames = [];

    protected override void Update()
    {
        var k = $"{Touch.GetKey(key)}{Touch.GetKeyDown(key)}{Touch.GetKeyUp(key)}";
        var b = button is null ? "" : $"{Touch.GetButton(button)}{Touch.GetButtonDown(button)}{Touch.GetButtonUp(button)}";
        frames.Add(k + "|" + b);
    }
}
