using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Window.Tests;

/// <summary>
/// Opens the touch controls bench (development_touch) in the real window and drives it through
/// the X server with xdotool: the mouse holds and taps on-screen pads, the keyboard presses keys,
/// the pointer enters and clicks a sign. The game's input log must show each of them in order,
/// and a screenshot taken while a pad is held must show it lit.
/// </summary>
public sealed class TouchControlsWindowTests
{
    private const int WindowWidth = 1280, WindowHeight = 720;

    [Fact]
    public void Clicking_pads_pressing_keys_and_clicking_a_sign_reach_the_game()
    {
        var at = Places();
        // The left pad is held from before the screenshot's game second until the game reports the
        // screenshot, however slowly a busy machine runs the game: game seconds never run faster
        // than real ones, and the press starts well before second 4 of real time.
        var script = string.Join('\n',
            "set -e",
            "dotnet \"$GAME\" > \"$LOG\" 2>&1 &",
            "game=$!",
            "win=$(xdotool search --sync --name '^Gristlemoor$' | head -n 1)",
            "sleep 2",
            $"xdotool mousemove --window $win {at["Left"]} mousedown 1",
            "until grep -q '^screenshot: ' \"$LOG\"; do kill -0 $game; sleep 0.1; done",
            "xdotool mouseup 1 sleep 0.5",
            $"xdotool mousemove --window $win {at["Jump"]} mousedown 1 sleep 0.3 mouseup 1 sleep 0.5",
            "xdotool keydown m sleep 0.3 keyup m sleep 0.5",
            "xdotool keydown space sleep 0.3 keyup space sleep 0.5",
            $"xdotool mousemove --window $win {at["Sign"]} sleep 0.5 mousedown 1 sleep 0.3 mouseup 1 sleep 0.5",
            $"xdotool mousemove --window $win {at["Away"]} sleep 0.5",
            "wait $game || { cat \"$LOG\"; exit 1; }",
            "cat \"$LOG\"");
        var (exit, output) = Run(script, seconds: 12f, screenshotAt: 4f, out var shots);
        Assert.True(exit == 0, $"exit code {exit}\n{output}");
        Assert.DoesNotContain("error:", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);

        var events = output.Split('\n').Where(l => l.StartsWith("input: ", StringComparison.Ordinal)).Select(l => l["input: ".Length..].Trim()).ToList();
        string[] expected = ["A down", "A up", "Jump down", "Jump up", "Attack down", "Attack up", "Jump down", "Jump up", "enter 'Sign'", "click 'Sign'", "leave 'Sign'"];
        var next = 0;
        foreach (var e in events)
        {
            if (next < expected.Length && e == expected[next])
                next++;
        }
        Assert.True(next == expected.Length, $"missing '{(next < expected.Length ? expected[next] : "")}' in the input log: {string.Join(" | ", events)}");

        // Held at the screenshot, the left pad shows its warm pressed fill; the right one stays dark.
        var shot = PngImage.Load(Assert.Single(Directory.GetFiles(shots, "*.png")));
        var (lr, lg, lb) = Sample(shot, at.Point("LeftFill"));
        var (rr, _, rb) = Sample(shot, at.Point("RightFill"));
        Assert.True(lr > 150 && lg > 110 && lb < 120, $"the held left pad is not lit: {lr},{lg},{lb}");
        Assert.True(rr < 60 && rb < 80, $"the idle right pad looks lit: {rr},{rb}");
    }

    /// <summary>Window pixels of the pads and the sign, laid out as the game lays them out in a 1280×720 window.</summary>
    private static Places Places()
    {
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        game.Load("development_touch");
        var layout = new ScreenLayout(WindowWidth, WindowHeight);
        ScreenRect Rect(string path) => layout.CanvasToWindow(game.Host.Objects.Find(path)!.GetComponent<UIElement>()!.CanvasRect(layout.CanvasSize));
        Vector2 Centre(string path) => Rect(path).Center;
        var rig = TouchLayer.RigName + "/";
        var left = Centre(rig + "Left");
        var right = Centre(rig + "Right");
        // Between the icon and the rim: the pad's own fill.
        var offset = new Vector2(0f, Rect(rig + "Left").Height * 0.38f);
        return new Places(new Dictionary<string, Vector2>
        {
            ["Left"] = left,
            ["Jump"] = Centre(rig + "Jump"),
            ["Sign"] = Centre("Sign"),
            ["Away"] = new Vector2(WindowWidth / 2f, WindowHeight / 2f),
            ["LeftFill"] = left + offset,
            ["RightFill"] = right + offset,
        });
    }

    private static (int R, int G, int B) Sample(PngImage image, Vector2 p)
    {
        var (r, g, b) = image[(int)p.X, (int)p.Y];
        return (r, g, b);
    }

    private static (int Exit, string Output) Run(string script, float seconds, float screenshotAt, out string shots)
    {
        var result = GameProcess.RunScript(script, "development_touch", seconds, screenshotAt.ToString(CultureInfo.InvariantCulture), screen: "1920x1200");
        shots = result.ShotDirectory;
        return (result.ExitCode, result.Log);
    }
}

/// <summary>Named window points, written for xdotool as "X Y".</summary>
internal sealed class Places(Dictionary<string, Vector2> points)
{
    public string this[string name] => string.Create(CultureInfo.InvariantCulture, $"{(int)points[name].X} {(int)points[name].Y}");

    public Vector2 Point(string name) => points[name];
}
