/*
 * Checks how placeholders such as {interact} turn into key and button names, first by calling
 * ControlNames directly and then through the Controls panel and a hint in running headless games.
 * The direct tests go through Fill, which supplies the default text table and, unless given
 * others, fresh bindings. In the game tests a change to bindings, language or input device is
 * followed by a Step before the labels are read again. The language "english" selects the first
 * text of a table row, which holds the Chinese wording; "spanish" selects the second.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The keys and buttons the prompts, hints and the Controls panel name, read from the bindings.</summary>
public sealed class ControlNamesTests : IDisposable
{
    /// <summary>
    /// The language is static and outlives a test; the panel test leaves it at "spanish", which
    /// would otherwise carry over into later tests.
    /// </summary>
    public void Dispose() => scene_manager.language = "english";

    /// <summary>
    /// Only the exact string "english" selects the first language; any other value gives the
    /// second.
    /// </summary>
    private static string Fill(string template, InputDevice device, string language = "english", InputBindings? bindings = null)
        => ControlNames.Fill(template, bindings ?? new InputBindings(), device, InterfaceTexts.Default, language == "english");

    /// <summary>
    /// The rows fix these rules: the mouse gets the keyboard names, {key:...} and {pad:...} ignore
    /// the device in use, a placeholder like {walk} can expand to two controls, and a brace that is
    /// not closed leaves the text unchanged.
    /// </summary>
    [Theory]
    [InlineData("{interact} 掷骰子", InputDevice.Keyboard, "english", "[E] 掷骰子")]
    [InlineData("{interact} 掷骰子", InputDevice.Mouse, "english", "[E] 掷骰子")]
    [InlineData("{interact}", InputDevice.Gamepad, "english", "Ⓨ")]
    [InlineData("{jump} Continuar", InputDevice.Keyboard, "spanish", "[Espacio] Continuar")]
    [InlineData("{key:dash} / {pad:dash}", InputDevice.Gamepad, "english", "[左Shift键] / Ⓑ")]
    [InlineData("{walk}", InputDevice.Keyboard, "english", "[A] [D]")]
    [InlineData("{walk}", InputDevice.Gamepad, "spanish", "(Cruceta ←) (Cruceta →)")]
    [InlineData("{move} {confirm}", InputDevice.Keyboard, "english", "[←↑↓→] [回车键]")]
    [InlineData("{move} {confirm}", InputDevice.Gamepad, "english", "(十字键 / 左摇杆) Ⓐ")]
    [InlineData("{pause}", InputDevice.Gamepad, "spanish", "(Start)")]
    [InlineData("no keys {here", InputDevice.Keyboard, "english", "no keys {here")]
    public void A_hint_names_each_control_for_the_device(string template, InputDevice device, string language, string expected)
        => Assert.Equal(expected, Fill(template, device, language));

    [Fact]
    public void A_rebound_key_or_button_shows_and_the_one_it_took_from_shows_the_swap()
    {
        // Fresh bindings have Interact on E and North, Jump on Space and Pause on Start. Binding
        // Interact to Space therefore hands E to Jump, and binding Pause to North hands Start to
        // Interact, so no action is left without a control.
        var bindings = new InputBindings();
        bindings.BindKey(InputAction.Interact, Key.Space);
        bindings.BindPad(InputAction.Pause, PadButton.North);
        Assert.Equal("[空格键] [E]", Fill("{interact} {jump}", InputDevice.Keyboard, bindings: bindings));
        Assert.Equal("(Start键) Ⓨ", Fill("{interact} {pause}", InputDevice.Gamepad, bindings: bindings));
    }

    [Fact]
    public void Every_row_fills_in_and_every_key_and_button_has_a_name_in_the_table()
    {
        var table = InterfaceTexts.Default;
        foreach (var key in table.RowKeys)
        {
            table.TryRow(key, out var pair);
            foreach (var device in Enum.GetValues<InputDevice>())
            {
                // A brace left in the result means a placeholder was not recognised, since Fill
                // passes such text through.
                Assert.DoesNotContain("{", Fill(pair.First, device));
                Assert.DoesNotContain("{", Fill(pair.Second, device, "spanish"));
            }
        }
        // Every key but the letters, digits and F-keys, and every button, is named by a row of the
        // table (where the font test sees its characters), not by its name in code.
        var spelled = Enum.GetValues<Key>().Where(static k => k is not (Key.None or >= Key.A and <= Key.Z or >= Key.Alpha0 and <= Key.Alpha9 or >= Key.F1 and <= Key.F12));
        foreach (var k in spelled)
            Assert.NotEqual(k.ToString(), ControlNames.KeyName(k, table, english: true));
        foreach (var b in Enum.GetValues<PadButton>().Where(static b => b != PadButton.None))
            Assert.NotEqual(b.ToString(), ControlNames.PadName(b, table, english: true));
    }

    [Fact]
    public void The_controls_panel_has_a_row_per_control_that_follows_the_bindings()
    {
        var game = GameFixture.Start("main_menu");
        game.Step();
        var rows = game.Host.Objects.All.Select(static o => o.GetComponent<controls_row>()).OfType<controls_row>().ToList();
        // Comparing the sorted actions with the full enum catches a missing row and a duplicate
        // one alike.
        Assert.Equal(Enum.GetValues<InputAction>(), rows.Select(static r => r.action).Order());
        var jump = rows.Single(static r => r.action == InputAction.Jump).Transform;
        // Looks the text up again on each call, so the same helper serves before and after the
        // rebinding.
        string Label(string child) => jump.Find(child)!.GameObject.GetComponent<TextLabel>()!.Text!;
        Assert.Equal(("跳跃", "空格键", "Ⓐ"), (Label("Action"), Label("Keyboard"), Label("Gamepad")));

        game.Host.Touch.Bindings.BindKey(InputAction.Jump, Key.W);
        scene_manager.language = "spanish";
        game.Step();
        Assert.Equal(("Saltar", "W"), (Label("Action"), Label("Keyboard")));
    }

    [Fact]
    public void A_hint_follows_the_device_last_used_and_the_pointer_gets_its_own_words()
    {
        var game = GameFixture.Start("development_boardgame");
        game.Step();
        var hint = game.Host.Objects.All.Select(static o => o.GetComponent<control_hint>()).OfType<control_hint>().First(static h => h.text_name == "hint_throw");
        string Text() => hint.GetComponent<WorldText>()!.Text!;
        Assert.Equal("[E] 掷骰子", Text());

        // A dash on the pad (any button but the ones that throw).
        var pad = new GamepadState(Connected: true, South: false, West: false, East: true, North: false, Start: false, DpadLeft: false, DpadRight: false, StickX: 0f);
        // The lambda captures the variable pad, not its value, so the reassignment below changes
        // what later frames receive.
        game.BeforeFrame += g => g.Host.Input.SetGamepad(pad);
        game.Step();
        pad = pad with { East = false };
        game.Step();
        Assert.Equal("Ⓨ 掷骰子", Text());

        // The pad stays connected and is still fed in with nothing pressed, so this also shows
        // that an idle pad does not take the hint back from the pointer.
        game.Click(new System.Numerics.Vector2(5f, 5f));
        game.Step();
        Assert.Equal("点击骰子掷出", Text());
    }
}
