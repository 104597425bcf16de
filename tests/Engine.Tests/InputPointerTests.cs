/*
 * Sends pointer input to a headless game and checks which targets react. The menu scene binds
 * clicks and hovering to methods of one probe, so a reaction shows up as a ping or pong in the
 * shared journal. Two helpers turn a UI element or a world point into window pixels, which is what
 * the pointer calls take. Input is queued first and takes effect in the following Step; a click is
 * given two frames, for the press and the release.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

public sealed class InputPointerTests : IDisposable
{
    /// <summary>
    /// Start is bound to ping for both entering and clicking, so the tests tell these apart by
    /// count. Panel and Crate are both bound to pong, so a test of one has to keep the other out of
    /// the way.
    /// </summary>
    private readonly TestContent content = InputFixtures.Content(("scenes/menu.yaml", """
        objects:
          - name: Camera
            position: [0, 0, -10]
            components:
              - type: Camera
          - name: Handler
            components:
              - type: probe
                label: menu
          - name: Panel
            components:
              - type: UIImage
                size: [200, 100]
              - type: Clickable
                on_click: "Handler:probe.pong"
            children:
              - name: Start
                components:
                  - type: UIImage
                    size: [80, 20]
                  - type: Clickable
                    on_click: "Handler:probe.ping"
                    on_pointer_enter: "Handler:probe.ping"
          - name: Crate
            position: [2, 1]
            components:
              - type: BoxCollider2D
              - type: Clickable
                on_click: "Handler:probe.pong"
        """));

    public InputPointerTests() => probe.Journal.Clear();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Leaves out the probe's own frame entries, such as its updates, so that call lists can be
    /// compared exactly.
    /// </summary>
    private static List<string> Calls() => [.. probe.Journal.Where(static e => e is "menu.ping" or "menu.pong")];

    /// <summary>
    /// The element must be active, because Find does not see hidden ones. The layout size has to
    /// match the headless screen, or the pointer lands beside the element.
    /// </summary>
    private static Vector2 WindowOf(HeadlessGame game, string path)
    {
        var element = game.Host.Objects.Find(path)!.GetComponent<UIElement>()!;
        var layout = new ScreenLayout(1280, 720);
        return layout.CanvasToWindow(element.CanvasRect(layout.CanvasSize)).Center;
    }

    // The headless screen is 1280×720: the world picture fills it at 16 target pixels per metre × 2.
    private static Vector2 WindowOfWorld(Vector2 world)
    {
        var layout = new ScreenLayout(1280, 720);
        // Assumes a camera at the origin. World (2.3, 1.2) lies 36.8 target pixels right of the
        // middle and 19.2 above it; y is subtracted because target rows count downwards.
        return layout.TargetToWindow(new Vector2(Units.TargetWidth / 2f + world.X * 16f, Units.TargetHeight / 2f - world.Y * 16f));
    }

    [Fact]
    public void A_click_calls_the_bound_method_of_the_element_on_top_and_hovering_enters_and_leaves()
    {
        var game = content.Game("menu");
        var start = game.Host.Objects.Find("Panel/Start")!.GetComponent<Clickable>()!;
        var left = 0;
        start.PointerExited += () => left++;

        game.MovePointer(WindowOf(game, "Panel/Start"));
        game.Step();
        Assert.True(start.IsHovered);
        Assert.Equal(["menu.ping"], Calls());

        // The pointer is already over the button, so no second enter is due and the second ping
        // can only be the click.
        game.Click(WindowOf(game, "Panel/Start"));
        game.Step(2);
        // The child draws over its parent, so only the start button is clicked.
        Assert.Equal(["menu.ping", "menu.ping"], Calls());

        // Moves 100 window pixels off the 20-unit-high button while staying on the panel, whose
        // own pong answers the click below.
        game.MovePointer(WindowOf(game, "Panel/Start") + new Vector2(0f, 100f));
        game.Step();
        Assert.False(start.IsHovered);
        Assert.Equal(1, left);
        game.Click(WindowOf(game, "Panel/Start") + new Vector2(0f, 100f));
        game.Step(2);
        Assert.Equal("menu.pong", Calls().Last());
    }

    [Fact]
    public void A_press_that_ends_elsewhere_is_no_click_and_hidden_targets_take_none()
    {
        var game = content.Game("menu");
        game.MovePointer(WindowOf(game, "Panel/Start"));
        game.HoldPointer(true);
        game.Step();
        // The press began on the button and is released near the window's corner, so neither place
        // has both halves of a click.
        game.MovePointer(new Vector2(5f, 5f));
        game.Step();
        game.HoldPointer(false);
        game.Step();
        Assert.DoesNotContain("menu.pong", probe.Journal);
        Assert.Single(probe.Journal, "menu.ping"); // the enter only

        // Worked out before hiding the panel, since the helper cannot find it afterwards.
        var panel = WindowOf(game, "Panel");
        game.Host.Objects.Find("Panel")!.SetActive(false);
        game.Click(panel);
        game.Step(2);
        Assert.DoesNotContain("menu.pong", probe.Journal);
    }

    [Fact]
    public void A_world_object_is_clicked_through_the_camera_by_its_collider()
    {
        var game = content.Game("menu");
        // The panel answers with pong as well, so while shown it could pass for the crate.
        game.Host.Objects.Find("Panel")!.SetActive(false);
        game.Click(WindowOfWorld(new Vector2(2.3f, 1.2f)));
        game.Step(2);
        Assert.Equal("menu.pong", Calls().Last());

        probe.Journal.Clear();
        // With the camera on the crate, the same window point shows world (4.3, 2.2) and misses.
        // The crate is now at the middle of the picture, so the offset (0.3, 0.2) hits it.
        game.Host.Objects.Find("Camera")!.Transform.Position = new Vector3(2f, 1f, -10f);
        game.Click(WindowOfWorld(new Vector2(2.3f, 1.2f)));
        game.Step(2);
        Assert.Empty(Calls());
        game.Click(WindowOfWorld(new Vector2(0.3f, 0.2f)));
        game.Step(2);
        Assert.Equal("menu.pong", Calls().Last());
    }

    [Fact]
    public void Events_are_written_to_the_log_when_asked()
    {
        var game = content.Game("rig");
        game.Host.Touch.LogEvents = true;
        game.Tap(Key.M);
        game.Step(2);
        // One tap gives one line per edge: M is reported under its button name, down in the first
        // frame and up in the second.
        Assert.Equal(["input: Attack down", "input: Attack up"], game.Log.Lines.Where(l => l.StartsWith("input:", StringComparison.Ordinal)));
    }
}
