using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Window.Tests;

/// <summary>
/// The menus in the real window, driven through the X server with xdotool: a new game by a click
/// and by keys alone reaches segment 1; the settings resize the real window; the pause menu opens
/// on Escape and on a focus change in a story scene whose picture moves, stops the picture,
/// resumes, and goes back to the main menu. Full screen is checked against the display's real size.
/// </summary>
public sealed class MenuWindowTests
{
    private const int WindowWidth = 1280, WindowHeight = 720;

    [Fact]
    public void A_click_on_New_Game_reaches_segment_1()
    {
        var at = Places("main_menu", "MenuBody/Center/NewGame");
        var script = Lines(
            Start,
            "sleep 2",
            $"click {at["MenuBody/Center/NewGame"]}",
            AdvanceDialogueUntil("segment_1"),
            Finish);
        var output = Run(script, "main_menu", seconds: 90f, screenshots: "");
        Assert.Contains("input: click 'MenuBody/Center/NewGame'", output, StringComparison.Ordinal);
        AssertInOrder(output, "scene: main_menu", "scene: loading", "scene: segment_1");
    }

    [Fact]
    public void Keys_alone_resize_the_window_from_the_settings_and_start_a_new_game()
    {
        const string Settings = "MenuBody/Settings/Panel/";
        var script = Lines(
            Start,
            "xdotool mousemove --window \"$win\" 20 20; sleep 1",
            // The menu opens with New Game focused; Down moves to Settings, Return opens them and the
            // focus lands on the window button.
            Focus(1, "MenuBody/Center/NewGame"),
            "press Down", Focus(1, "MenuBody/Center/Settings"),
            "press Return", Focus(1, Settings + "WindowValue"),
            // Down to the resolution's left arrow: 1280 → 640 wide; down to the aspect's: 16:9 → 16:10.
            "press Down", Focus(1, Settings + "ResolutionLeft"),
            "press Return", "echo \"size after resolution: $(geometry 640x360)\"",
            "press Down", Focus(1, Settings + "AspectLeft"),
            "press Return", "echo \"size after aspect: $(geometry 640x400)\"",
            // Alt+Return fills the screen and comes back, and presses nothing.
            // Full screen is the display's own size, whatever the display is.
            "echo \"screen: $screen\"",
            "xdotool keydown alt; press Return; xdotool keyup alt", "echo \"size full screen: $(geometry $screen)\"",
            "xdotool keydown alt; press Return; xdotool keyup alt", "echo \"size windowed again: $(geometry 640x400)\"",
            // Escape goes back; the focus lands on New Game again; Return starts the game.
            "press Escape", Focus(2, "MenuBody/Center/NewGame"),
            "press Return",
            AdvanceDialogueUntil("segment_1"),
            Finish);
        var output = Run(script, "main_menu", seconds: 90f, screenshots: "");
        Assert.Contains("size after resolution: 640x360", output, StringComparison.Ordinal);
        Assert.Contains("size after aspect: 640x400", output, StringComparison.Ordinal);
        var screen = output.Split('\n').Single(l => l.StartsWith("screen: ", StringComparison.Ordinal))["screen: ".Length..].Trim();
        Assert.Matches(@"^\d+x\d+$", screen);
        Assert.Contains("size full screen: " + screen, output, StringComparison.Ordinal);
        Assert.Contains("size windowed again: 640x400", output, StringComparison.Ordinal);
        // Return pressed Settings, the two arrows and New Game, Escape the panel's back button; Alt+Return nothing.
        var presses = output.Split('\n').Where(l => l.StartsWith("input: menu press", StringComparison.Ordinal)).Select(l => l["input: menu press ".Length..].Trim('\'', ' ')).ToList();
        Assert.Equal(["MenuBody/Center/Settings", "MenuBody/Settings/Panel/ResolutionLeft", "MenuBody/Settings/Panel/AspectLeft",
            "MenuBody/Settings/Panel/Back", "MenuBody/Center/NewGame"], presses);
        Assert.DoesNotContain("input: click", output, StringComparison.Ordinal);
        AssertInOrder(output, "scene: main_menu", "scene: loading", "scene: segment_1");
    }

    [Fact]
    public void Escape_and_a_lost_focus_pause_a_moving_story_scene_which_resumes_and_goes_back_to_the_menu()
    {
        var at = Places("segment_1", "PauseMenu/Screen/Panel/Resume", "PauseMenu/Screen/Panel/BackToMenu");
        // Game seconds never run ahead of real ones, so a key pressed at real second 3 acts before
        // game second 6; each later step waits for the screenshot before it in the log.
        var script = Lines(
            Start,
            "sleep 3",
            "press Escape",
            Await("shot_07.0"),
            "press Escape",
            Await("shot_08.4"),
            "xmessage -geometry 200x60+10+10 elsewhere & other=$!",
            "other_win=$(xdotool search --sync --name '^xmessage$' | head -n 1)",
            "xdotool windowfocus --sync \"$other_win\"",
            Await("shot_17.0"),
            "kill $other; xdotool windowfocus --sync \"$win\"; sleep 0.5",
            $"click {at["PauseMenu/Screen/Panel/Resume"]}; sleep 1",
            "press Escape; sleep 1",
            $"click {at["PauseMenu/Screen/Panel/BackToMenu"]}",
            "until grep -q 'scene: vantrel_logo' \"$LOG\"; do kill -0 $game; sleep 0.2; done",
            Finish);
        var output = Run(script, "segment_1", seconds: 90f, screenshots: "6,7,8,8.2,8.4,16,17", out var shots);
        AssertInOrder(output, "input: Escape down", "shot_07.0", "input: Escape down", "shot_08.4", "window: focus lost", "shot_16.0",
            "click 'PauseMenu/Screen/Panel/Resume'", "input: Escape down", "click 'PauseMenu/Screen/Panel/BackToMenu'", "scene: loading", "scene: vantrel_logo");
        var shot = Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).Select(PngImage.Load).ToList();
        Assert.Equal(7, shot.Count);
        // Running, the line types on or the hint under it blinks (0.3 s a frame): of three shots
        // 0.2 s apart two differ. Paused, nothing moves at all.
        var (pausedByKey, pausedByFocus) = (Changed(shot[0], shot[1]), Changed(shot[5], shot[6]));
        var running = Math.Max(Changed(shot[2], shot[3]), Changed(shot[3], shot[4]));
        var report = $"pixels changed: paused by Escape {pausedByKey}, running {running}, paused by focus {pausedByFocus}";
        Assert.True(pausedByKey == 0 && pausedByFocus == 0 && running > 20, report);
    }

    private const string Start = """
        set -e
        dotnet "$GAME" > "$LOG" 2>&1 &
        game=$!
        win=$(xdotool search --sync --name '^Gristlemoor$' | head -n 1)
        screen=$(xdotool getdisplaygeometry | tr ' ' x)
        # Held for a tenth of a second: a press and release between two frames would be lost.
        press() { for k in "$@"; do xdotool keydown $k; sleep 0.1; xdotool keyup $k; sleep 0.3; done; }
        click() { xdotool mousemove --window "$win" $1 $2; sleep 0.3; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }
        # The window's real size once it is the one asked for (or after 30 s, whatever it is then).
        geometry() { for i in $(seq 300); do g=$(xdotool getwindowgeometry "$win" | sed -n 's/.*Geometry: //p'); [ "$g" = "$1" ] && break; sleep 0.2; done; echo "$g"; }
        # Waits until the log tells the focus came to a button for the n-th time.
        focus() { until [ "$(grep -c "input: focus '$2'" "$LOG")" -ge "$1" ]; do kill -0 $game; sleep 0.1; done; }
        """;

    private const string Finish = """
        kill $game 2>/dev/null || true
        wait $game || true
        cat "$LOG"
        """;

    private static string Lines(params string[] lines) => string.Join('\n', lines);

    private static string Focus(int times, string path) => $"focus {times} '{path}'";

    private static string Await(string text) => $"until grep -q '{text}' \"$LOG\"; do kill -0 $game; sleep 0.1; done";

    // Return every 0.4 s reads dialogue 1 to its end; the story then loads segment 1 by itself.
    private static string AdvanceDialogueUntil(string scene)
        => $"until grep -q 'scene: {scene}' \"$LOG\"; do kill -0 $game; press Return; done";

    private static void AssertInOrder(string output, params string[] expected)
    {
        var at = 0;
        foreach (var e in expected)
        {
            var i = output.IndexOf(e, at, StringComparison.Ordinal);
            Assert.True(i >= 0, $"'{e}' missing after position {at} in the log:\n{output}");
            at = i + e.Length;
        }
        Assert.DoesNotContain("error:", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
    }

    // Pixels whose colour changed between two screenshots.
    private static int Changed(PngImage a, PngImage b)
    {
        var count = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 12)
                    count++;
            }
        }
        return count;
    }

    /// <summary>Window pixels of interface elements as the game lays them out in a 1280×720 window, written for xdotool.</summary>
    private static Dictionary<string, string> Places(string scene, params string[] paths)
    {
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        game.Load(scene);
        var layout = new ScreenLayout(WindowWidth, WindowHeight);
        var places = new Dictionary<string, string>();
        foreach (var path in paths)
        {
            var slash = path.IndexOf('/', StringComparison.Ordinal);
            var obj = game.Host.Objects.Find(path[..slash])!.Transform.Find(path[(slash + 1)..])!.GameObject;
            var rect = obj.GetComponent<UIElement>()!.CanvasRect(layout.CanvasSize);
            // The pause panel is measured where it stands when open.
            if (path.StartsWith("PauseMenu/", StringComparison.Ordinal))
                rect = rect with { Y = rect.Y - 400f };
            var c = layout.CanvasToWindow(rect).Center;
            places[path] = string.Create(CultureInfo.InvariantCulture, $"{(int)c.X} {(int)c.Y}");
        }
        return places;
    }

    private static string Run(string script, string scene, float seconds, string screenshots) => Run(script, scene, seconds, screenshots, out _);

    // Window tests that open 1920-wide windows need a screen of at least 1920×1440.
    private static string Run(string script, string scene, float seconds, string screenshots, out string shots)
    {
        var result = GameProcess.RunScript(script, scene, seconds, screenshots, screen: "1920x1440");
        shots = result.ShotDirectory;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        return result.Log;
    }
}
