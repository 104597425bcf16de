/*
 * Rebinds controls through the main menu's Controls panel and checks the result in the bindings,
 * the panel's labels, the settings file and, for jump, in play. The constructor points the game at
 * a scratch settings folder and opens the panel. A test then presses a row's button, feeds in a
 * key or pad state, and steps the game so that the waiting panel can take it.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>Rebinding on the Controls panel: a new key and pad button play the control, the old ones do not; a taken key swaps.</summary>
public sealed class RebindingTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gristlemoor-rebind-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly HeadlessGame game;
    /// <summary>
    /// The pad state handed to the input before each frame. Tests press and release buttons by
    /// replacing it using "with", and a button stays down until it is replaced again.
    /// </summary>
    private GamepadState pad = new(Connected: true, false, false, false, false, false, false, false, 0f);

    public RebindingTests()
    {
        game = GameFixture.Start();
        // Must come before any rebinding, since the panel's changes are written to these files.
        game.Host.Services.Files = new PlayerFiles(folder);
        game.BeforeFrame += g => g.Host.Input.SetGamepad(pad);
        game.Load("main_menu");
        game.RunSeconds(0.3f);
        game.Host.Objects.Find("Menu")!.GetComponent<button_manager>()!.mainmenu_control();
        game.RunSeconds(1f);
    }

    public void Dispose()
    {
        // Game state is held in static fields that outlive this game, so it is reset for the tests
        // that follow.
        new_game.reset();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    private InputBindings Bindings => game.Host.Touch.Bindings;
    private Transform Panel => game.Host.Objects.Find("MenuBody")!.Transform.Find("Controls/Panel")!;
    private string? Note => Panel.Find("RebindNote")!.GameObject.GetComponent<TextLabel>()!.Text;
    private string? Cell(string row, string cell) => Panel.Find($"{row}/{cell}")!.GameObject.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Presses a button in a row of the panel and steps once, so that the panel is already waiting
    /// when the test supplies the new key or pad button.
    /// </summary>
    private void Press(string row, string button)
    {
        Panel.Find($"{row}/{button}")!.GameObject.GetComponent<Clickable>()!.Press();
        game.Step();
    }

    [Fact]
    public void Jump_rebound_to_a_key_and_a_pad_button_jumps_with_them_and_not_with_the_old_ones()
    {
        Press("JumpRow", "KeyboardButton");
        Assert.Equal("按下新按键…", Cell("JumpRow", "Keyboard"));
        game.Tap(Key.W);
        game.Step(2);
        Assert.Equal(Key.W, Bindings.KeyOf(InputAction.Jump));
        Assert.Equal("W", Cell("JumpRow", "Keyboard"));
        Assert.Equal("跳跃: W", Note);

        Press("JumpRow", "GamepadButton");
        pad = pad with { LeftShoulder = true };
        game.Step(2);
        pad = pad with { LeftShoulder = false };
        Assert.Equal(PadButton.LeftShoulder, Bindings.PadOf(InputAction.Jump));
        // Compares the start of the keys section as literal text, so order, indentation and line
        // feeds count. The two walk keys show that their bindings were left alone.
        Assert.Contains("keys:\n  walk_left: A\n  walk_right: D\n  jump: W", File.ReadAllText(Path.Combine(folder, PlayerSettings.FileName)), StringComparison.Ordinal);

        // In play: the old key and button do nothing, the new ones jump.
        game.Load("development_bv");
        player_manager.can_move = true;
        game.RunSeconds(1f);
        var body = game.Host.Objects.FindWithTag("Player")!.GetComponent<Rigidbody2D>()!;
        // Returns her highest upward speed over 20 steps with the control held. The 1.5 s wait
        // first lets an earlier jump land; starting from 0 means that falling never gives a
        // negative result. Below 1 counts as no jump, above 10 as a jump.
        float Rise(Action press, Action release)
        {
            game.RunSeconds(1.5f);
            press();
            var top = 0f;
            for (var i = 0; i < 20; i++)
            {
                game.Step();
                top = Math.Max(top, body.Velocity.Y);
            }
            release();
            return top;
        }
        Assert.True(Rise(() => game.Hold(Key.Space), () => game.Release(Key.Space)) < 1f);
        Assert.True(Rise(() => pad = pad with { South = true }, () => pad = pad with { South = false }) < 1f);
        Assert.True(Rise(() => game.Hold(Key.W), () => game.Release(Key.W)) > 10f);
        Assert.True(Rise(() => pad = pad with { LeftShoulder = true }, () => pad = pad with { LeftShoulder = false }) > 10f);
    }

    [Fact]
    public void A_key_another_control_holds_is_swapped_and_the_note_says_so()
    {
        Press("JumpRow", "KeyboardButton");
        game.Tap(Key.E);
        game.Step(2);
        // Interact held E, so it receives the key that jump gave up, Space. No control is left
        // without a key.
        Assert.Equal((Key.E, Key.Space), (Bindings.KeyOf(InputAction.Jump), Bindings.KeyOf(InputAction.Interact)));
        Assert.Equal("E 已改给 跳跃；互动 改用 空格键", Note);
        Assert.Equal("空格键", Cell("InteractRow", "Keyboard"));

        scene_manager.language = "spanish";
        Press("DashRow", "GamepadButton");
        pad = pad with { South = true }; // jump's button
        game.Step(2);
        // The same swap on the pad: dash takes South from jump, and jump gets East, the button
        // dash had.
        Assert.Equal((PadButton.South, PadButton.East), (Bindings.PadOf(InputAction.Dash), Bindings.PadOf(InputAction.Jump)));
        Assert.StartsWith("Ⓐ pasa a ", Note, StringComparison.Ordinal);
        // Put back by hand, because new_game.reset in Dispose keeps the language.
        scene_manager.language = "english";
    }

    [Fact]
    public void Escape_gives_up_waiting_and_the_reset_brings_every_default_back()
    {
        Press("AttackRow", "KeyboardButton");
        game.Tap(Key.Escape);
        game.Step(2);
        Assert.True(Bindings.IsDefault);
        Assert.Equal("M", Cell("AttackRow", "Keyboard"));
        Assert.Null(controls_rebind.waiting);
        Assert.True(game.Host.Objects.Find("MenuBody")!.GetComponent<Animator>()!.GetBool("join_controls")); // that Escape did not leave the panel

        // Binds directly, without the panel, so that the reset has a change to undo.
        Bindings.BindKey(InputAction.Attack, Key.K);
        game.Host.Objects.Find("Menu")!.GetComponent<button_manager>()!.controls_reset();
        game.Step();
        Assert.True(Bindings.IsDefault);
        Assert.Equal("所有按键已恢复默认", Note);
        // The reset must reach the settings file too, not only the bindings in memory.
        Assert.Contains("attack: M", File.ReadAllText(Path.Combine(folder, PlayerSettings.FileName)), StringComparison.Ordinal);
    }
}
