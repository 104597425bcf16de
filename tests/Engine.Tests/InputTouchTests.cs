/*
 * Checks that keyboard, touch pads, mouse and gamepad end up as the same answers from the touch
 * layer, and when the pads show, dim or stop answering. Each test builds a headless game from the
 * shared content, points the scene's input_recorder at one key and one button, feeds in device
 * input and steps the game. The recorder adds one string a frame: held, pressed and released for
 * the key, a bar, then the same three for the button, so "TrueTrueFalse|TrueTrueFalse" is the
 * first frame of a press. Input has to be set before the step that is meant to see it. The last
 * test uses door_watcher instead, to read a press from a physics contact.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

public sealed class InputTouchTests : IDisposable
{
    private readonly TestContent content = InputFixtures.Content();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Call this before the first step that matters, since frames recorded earlier answer for the
    /// component's default key. With a null button the part after the bar stays empty.
    /// </summary>
    private static input_recorder Recorder(HeadlessGame game, Key key, string? button)
    {
        var r = game.Host.Objects.Find("Recorder")!.GetComponent<input_recorder>()!;
        r.key = key;
        r.button = button;
        return r;
    }

    [Theory]
    [InlineData(Key.Space, "Jump", "Jump")]
    [InlineData(Key.LeftShift, "Dash", "Dash")]
    [InlineData(Key.M, "Attack", "Attack")]
    [InlineData(Key.E, "Interact", "Interact")]
    [InlineData(Key.A, null, "Left")]
    [InlineData(Key.D, null, "Right")]
    public void On_screen_controls_and_the_keyboard_give_the_same_answers(Key key, string? button, string control)
    {
        // Two separate games go through the same schedule of steps, so their recorded frames can
        // be compared one to one, including the frame in which a press or release shows.
        var byKeyboard = content.Game("rig");
        var keys = Recorder(byKeyboard, key, button);
        byKeyboard.Step();
        byKeyboard.Hold(key);
        byKeyboard.Step(3);
        byKeyboard.Release(key);
        byKeyboard.Step(2);
        byKeyboard.Tap(key);
        byKeyboard.Step(2);

        // The mouse stands in for a finger, as on the touch bench: the pads are drawn for it.
        var byTouch = content.Game("rig");
        // Without this the mouse would press nothing, as it does not act on pads that are not
        // shown.
        byTouch.Host.Touch.PadsAlwaysShown = true;
        var touches = Recorder(byTouch, key, button);
        byTouch.Step();
        byTouch.MovePointer(InputFixtures.Centre(byTouch, control));
        byTouch.HoldPointer(true);
        byTouch.Step(3);
        byTouch.HoldPointer(false);
        byTouch.Step(2);
        byTouch.Click(InputFixtures.Centre(byTouch, control));
        byTouch.Step(2);

        Assert.Equal(keys.frames, touches.frames);
        // Guards against an empty success: two lists of nothing but False would be equal as well.
        Assert.Contains(keys.frames, f => f.StartsWith("TrueTrue", StringComparison.Ordinal));
        Assert.True(byTouch.Host.Objects.Find(TouchLayer.RigName + "/" + control)!.GetComponent<TouchButton>()!.IsPressed is false);
    }

    [Fact]
    public void The_pads_show_only_after_a_touch_and_fade_after_keyboard_or_gamepad_play_and_the_mouse_never_shows_them()
    {
        var game = content.Game("rig");
        var r = Recorder(game, Key.Space, "Jump");
        var jump = InputFixtures.Centre(game, "Jump");
        game.Step();
        Assert.Equal(0f, game.Host.Touch.PadOpacity);

        // The mouse moves and clicks: no pad shows, and none it cannot see is pressed.
        game.MovePointer(new Vector2(300, 200));
        game.Step();
        // The click lands right on the Jump pad while its opacity is zero, so a press recorded
        // here would come from a pad the player cannot see.
        game.Click(jump);
        game.RunSeconds(1f);
        Assert.Equal(0f, game.Host.Touch.PadOpacity);
        Assert.DoesNotContain(r.frames, f => f.StartsWith("True", StringComparison.Ordinal));
        Assert.Equal(InputDevice.Mouse, game.Host.Touch.LastDevice);

        // A finger on the hidden pad presses it and brings the pads in.
        game.Host.Input.SetTouches([jump]);
        game.Step();
        Assert.StartsWith("TrueTrue", r.frames[^1], StringComparison.Ordinal);
        game.Host.Input.SetTouches([]);
        // A second is enough for the fade to end, so the exact values 0 and 1 can be asserted.
        game.RunSeconds(1f);
        Assert.Equal(1f, game.Host.Touch.PadOpacity);
        Assert.Equal(InputDevice.Touch, game.Host.Touch.LastDevice);

        game.Tap(Key.D);
        game.RunSeconds(1f);
        Assert.Equal(0f, game.Host.Touch.PadOpacity);
        Assert.NotNull(game.Host.Touch.Rig); // the rig's shown state is the game's, untouched

        // After a touch again, the gamepad fades them, and the mouse does not bring them back.
        game.Host.Input.SetTouches([new Vector2(300, 200)]);
        game.Step();
        game.Host.Input.SetTouches([]);
        game.RunSeconds(1f);
        Assert.Equal(1f, game.Host.Touch.PadOpacity);
        // The handler stays subscribed to the end of the test, so the stick is still pushed to
        // -0.9 while the mouse moves below.
        game.BeforeFrame += g => g.Host.Input.SetGamepad(new GamepadState(true, false, false, false, false, false, false, false, -0.9f));
        game.RunSeconds(1f);
        Assert.Equal(0f, game.Host.Touch.PadOpacity);
        game.MovePointer(new Vector2(500, 300));
        game.RunSeconds(1f);
        Assert.False(game.Host.Touch.TouchPlay);
    }

    [Theory]
    [InlineData(Key.F11, false)]
    [InlineData(Key.Return, true)]
    public void Alt_Return_and_F11_flip_the_full_screen_and_the_chords_Return_reaches_no_component(Key key, bool withAlt)
    {
        var game = content.Game("rig");
        var r = Recorder(game, Key.Return, null);
        var flips = 0;
        game.Host.Services.FullScreenToggle = () => flips++;
        game.Step();
        if (withAlt)
            game.Hold(Key.LeftAlt);
        game.Tap(key);
        game.Step(2);
        // One tap flips once, although two frames are run.
        Assert.Equal(1, flips);
        Assert.DoesNotContain(r.frames, f => f.StartsWith("True", StringComparison.Ordinal));

        game.Host.Services.FullScreenToggle = null; // without the game's handler the screen flips by itself
        game.Tap(key);
        game.Step(2);
        // The handler took the first flip and left the screen's own state alone, so this second
        // one is what turns it on.
        Assert.True(game.Host.Services.Screen.FullScreen);
    }

    [Fact]
    public void A_hidden_or_absent_rig_answers_only_the_keyboard()
    {
        var game = content.Game("rig");
        var r = Recorder(game, Key.Space, "Jump");
        game.Step();
        // The position must be taken before the rig is hidden, because Centre looks the control up
        // with Find, which returns no inactive objects.
        var jump = InputFixtures.Centre(game, "Jump");
        game.Host.Objects.Find(TouchLayer.RigName)!.SetActive(false);
        game.MovePointer(jump);
        game.HoldPointer(true);
        game.Step();
        Assert.Equal("FalseFalseFalse|FalseFalseFalse", r.frames[^1]);
        Assert.Null(game.Host.Touch.Rig);
        Assert.Empty(game.Host.Touch.Buttons);
        // The pointer is still held on the hidden pad; the key must answer as a fresh press all
        // the same.
        game.Tap(Key.Space);
        game.Step();
        Assert.Equal("TrueTrueFalse|TrueTrueFalse", r.frames[^1]);

        // Here the scene has no rig at all, which must not keep the keyboard from answering
        // either.
        var bare = content.Game("bare");
        var b = Recorder(bare, Key.E, "Interact");
        bare.Tap(Key.E);
        bare.Step();
        Assert.Equal("TrueTrueFalse|TrueTrueFalse", b.frames[^1]);
    }

    [Fact]
    public void A_shown_cover_keeps_the_pads_from_drawing_and_pressing_while_keys_still_count()
    {
        // The scene has to be written before Game loads it by name.
        content.Write("scenes/covered.yaml", """
            objects:
              - template: touch_controls
              - name: Intro
                components:
                  - type: TouchControlsCover
              - name: Recorder
                components:
                  - type: input_recorder
            """);
        var game = content.Game("covered");
        game.Host.Touch.PadsAlwaysShown = true;
        var r = Recorder(game, Key.Space, "Jump");
        game.Step();
        var jump = InputFixtures.Centre(game, "Jump");
        // Clicks where the Jump pad would be; the cover makes the layer report no buttons, so the
        // press counts as free.
        game.Click(jump);
        game.Step();
        Assert.True(game.Host.Touch.Covered);
        Assert.Empty(game.Host.Touch.Buttons);
        Assert.NotNull(game.Host.Touch.Rig); // the rig's shown state is the game's, untouched
        Assert.StartsWith("FalseFalseFalse", r.frames[^1], StringComparison.Ordinal);
        Assert.True(game.Host.Touch.PointerPressedFree); // the tap lands on the covering picture, not on a pad
        game.Tap(Key.Space);
        game.Step();
        Assert.StartsWith("TrueTrueFalse", r.frames[^1], StringComparison.Ordinal);

        // The cover goes (the fight begins): the pads are back and answer again.
        game.Host.Objects.Find("Intro")!.SetActive(false);
        // This step lets the layer notice that the cover is gone before the next click.
        game.Step();
        game.Click(jump);
        game.Step();
        Assert.False(game.Host.Touch.Covered);
        // Six is the whole rig: Left, Right, Jump, Dash, Attack and Interact.
        Assert.Equal(6, game.Host.Touch.Buttons.Count);
        Assert.StartsWith("TrueTrueFalse", r.frames[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(-6f, 1f / 64f)] // the transition's dark end: the pads go with the picture
    [InlineData(-1f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)] // a brighter picture does not make them more than whole
    public void The_pads_dim_with_the_world_pictures_exposure(float exposure, float opacity)
    {
        content.Write("scenes/graded.yaml", """
            objects:
              - template: touch_controls
              - name: Volume
                components:
                  - type: PostProcessVolume
                    color_grading_on: true
            """);
        var game = content.Game("graded");
        game.Host.Touch.PadsAlwaysShown = true;
        game.Host.Objects.Find("Volume")!.GetComponent<PostProcessVolume>()!.PostExposure = exposure;
        game.Step();
        // Compared to four decimals, which still tells 1/64 (0.0156) from zero.
        Assert.Equal(opacity, game.Host.Touch.PadOpacity, 4);
        Assert.Equal(6, game.Host.Touch.Buttons.Count); // dimmed, not gone: a touch still lands
    }

    [Fact]
    public void Two_fingers_walk_and_jump_at_once()
    {
        var game = content.Game("rig");
        var walk = Recorder(game, Key.D, "Jump");
        game.Step();
        game.Host.Input.SetTouches([InputFixtures.Centre(game, "Right"), InputFixtures.Centre(game, "Jump")]);
        game.Step();
        Assert.Equal("TrueTrueFalse|TrueTrueFalse", walk.frames[^1]);
        Assert.True(game.Host.Touch.GetKey(Key.D) && game.Host.Touch.GetButton("Jump"));
        // SetTouches replaces the whole set of fingers, so leaving Jump out lifts that finger. The
        // walk key stays held without a new press, while the button reports its release.
        game.Host.Input.SetTouches([InputFixtures.Centre(game, "Right")]);
        game.Step();
        Assert.Equal("TrueFalseFalse|FalseFalseTrue", walk.frames[^1]);
    }

    [Theory]
    [InlineData("south", "Jump", Key.Space)]
    [InlineData("west", "Attack", Key.M)]
    [InlineData("east", "Dash", Key.LeftShift)]
    [InlineData("north", "Interact", Key.E)]
    [InlineData("start", null, Key.Escape)]
    [InlineData("dpad_left", null, Key.A)]
    [InlineData("stick_right", null, Key.D)]
    public void A_gamepad_feeds_the_same_controls(string pad, string? button, Key key)
    {
        var game = content.Game("bare");
        var r = Recorder(game, key, button);
        // The first argument is true in each case, and one control is set besides: "west" sets the
        // third argument, for example. The last arm serves "stick_right", and would also catch a
        // misspelled name.
        game.Host.Input.SetGamepad(pad switch
        {
            "south" => new GamepadState(true, true, false, false, false, false, false, false, 0f),
            "west" => new GamepadState(true, false, true, false, false, false, false, false, 0f),
            "east" => new GamepadState(true, false, false, true, false, false, false, false, 0f),
            "north" => new GamepadState(true, false, false, false, true, false, false, false, 0f),
            "start" => new GamepadState(true, false, false, false, false, true, false, false, 0f),
            "dpad_left" => new GamepadState(true, false, false, false, false, false, true, false, 0f),
            _ => new GamepadState(true, false, false, false, false, false, false, false, 0.8f),
        });
        game.Step();
        // With no button the frame ends at the bar, so the expected text does too.
        Assert.StartsWith(button is null ? "TrueTrueFalse|" : "TrueTrueFalse|TrueTrueFalse", r.frames[^1], StringComparison.Ordinal);
        // The default state has no control down, so the held one must report its release in the
        // next frame.
        game.Host.Input.SetGamepad(default);
        game.Step();
        Assert.StartsWith("FalseFalseTrue", r.frames[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_rebound_control_answers_to_its_new_key_and_button_and_the_one_that_held_them_swaps()
    {
        var game = content.Game("bare");
        var r = Recorder(game, Key.Space, "Jump");
        var bindings = game.Host.Touch.Bindings;
        // The return value is the action that held the key before. Jump takes E from Interact, and
        // Interact gets Space in exchange, so no key plays two actions.
        Assert.Equal(InputAction.Interact, bindings.BindKey(InputAction.Jump, Key.E));
        Assert.Equal(Key.Space, bindings.KeyOf(InputAction.Interact));
        // Null means that no action held this pad button, so there is nothing to swap.
        Assert.Null(bindings.BindPad(InputAction.Jump, PadButton.RightShoulder));
        game.Step();

        game.Tap(Key.Space); // the old key now plays Interact, not Jump
        game.Step();
        Assert.DoesNotContain(r.frames, f => f.StartsWith("True", StringComparison.Ordinal));
        game.Tap(Key.E);
        game.Step();
        // The recorder still asks for Space and "Jump". Components go on asking by the default
        // key, and the bindings decide which physical key answers, here E.
        Assert.Contains(r.frames, f => f.StartsWith("TrueTrue", StringComparison.Ordinal));

        r.frames.Clear();
        game.Host.Input.SetGamepad(new GamepadState(true, true, false, false, false, false, false, false, 0f));
        game.Step();
        // Only held and pressed are checked, because the release of the tapped E may fall in this
        // very frame.
        Assert.StartsWith("FalseFalse", r.frames[^1], StringComparison.Ordinal);
        game.Host.Input.SetGamepad(new GamepadState(true, false, false, false, false, false, false, false, 0f, RightShoulder: true));
        game.Step();
        Assert.StartsWith("TrueTrue", r.frames[^1], StringComparison.Ordinal);
        Assert.Equal(InputDevice.Gamepad, game.Host.Touch.LastDevice);

        bindings.Reset();
        Assert.True(bindings.IsDefault);
    }

    [Fact]
    public void A_contact_handler_sees_a_press_made_in_a_frame_without_a_physics_step_once()
    {
        // Neither object is given a position and the player has no gravity, so the two boxes
        // overlap from the start and the trigger keeps hearing stays.
        content.Write("scenes/door.yaml", """
            objects:
              - name: Door
                components:
                  - type: BoxCollider2D
                    is_trigger: true
                    size: [2, 2]
                  - type: door_watcher
              - name: Player
                tag: Player
                components:
                  - type: Rigidbody2D
                    gravity_scale: 0
                  - type: BoxCollider2D
            """);
        var game = content.Game("door");
        game.FrameTime = 0.012f; // a physics step every second frame or so
        var watcher = game.Host.Objects.Find("Door")!.GetComponent<door_watcher>()!;
        // Lets the contact begin before the first press.
        game.Step(10);
        for (var i = 0; i < 20; i++)
        {
            game.TapButton("Interact");
            // Five frames make 0.06 s, long enough for more than one physics step. A press must be
            // kept until the next such step and then counted once, not again at the one after.
            game.Step(5);
        }
        Assert.Equal(20, watcher.uses);

        // Pressed while paused, it does not open the door once the game goes on.
        game.Host.Time.TimeScale = 0f;
        // No physics step runs at time scale zero, so the handler cannot see this press. It has to
        // lapse during the three paused frames and not wait for the next step.
        game.TapButton("Interact");
        game.Step(3);
        game.Host.Time.TimeScale = 1f;
        game.Step(5);
        Assert.Equal(20, watcher.uses);
    }
}

public sealed class door_watcher : Component, ITriggerHandler
{
    public int uses;

    /// <summary>
    /// Runs from the physics step and not from the frame's tick, so GetButtonDown has to answer for
    /// presses made since the last physics step. Other objects in the trigger are passed over by
    /// tag.
    /// </summary>
    public void OnTriggerStay(Collision collision)
    {
        if (collision.CompareTag("Player") && Touch.GetButtonDown("Interact"))
            uses++;
    }
}
