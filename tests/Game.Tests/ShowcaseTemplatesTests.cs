/*
 * Drives the development_showcase scene with key presses and checks what the item panel, the
 * backpack strip and the bite panel then show. Each test steps the game once, presses a key
 * through Press, lets the slide run out and reads the objects through Find. The bite test also
 * follows player_manager.current_bite_cake, a static field that is non-zero while the panel is
 * open and zero again after the no key.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The real showcase, bite and backpack templates, as development_showcase instances them.</summary>
public sealed class ShowcaseTemplatesTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one starts with its own game.
    /// </summary>
    private readonly HeadlessGame game = GameFixture.Start("development_showcase");

    /// <summary>
    /// The first name is looked up in the whole scene, hidden objects included, and the rest below
    /// it: "Backpack/Drawer/Strip" finds Backpack, then Drawer/Strip. A path needs at least one
    /// slash, or the root's name would be sought again under the root itself.
    /// </summary>
    private GameObject Find(string path) => game.Host.Objects.FindIncludingInactive(path.Split('/')[0])!.Transform.Find(path[(path.IndexOf('/') + 1)..])!.GameObject;

    private void Press(Key key, float secondsAfter)
    {
        game.Tap(key);
        game.RunSeconds(secondsAfter);
    }

    [Theory]
    [InlineData("english", "燃油阀和螺丝刀")]
    [InlineData("spanish", "Válvula de gasolina y destornillador")]
    public void The_panel_drops_in_with_the_items_picture_and_name_and_rises_away_on_confirm(string language, string name)
    {
        scene_manager.language = language;
        game.Step();
        var panel = Find("ShowcasePanel/Panel");
        Assert.False(panel.ActiveSelf);

        // The wait must outlast the drop, because the Y of 0 below is the resting position.
        Press(Key.Alpha2, 1.2f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, panel.Transform.LocalPosition.Y, 0.01f);
        Assert.Equal("showcase_item_2", Find("ShowcasePanel/Panel/Picture").GetComponent<UIImage>()!.Sprite?.Name);
        Assert.Equal(name, Find("ShowcasePanel/Panel/Name").GetComponent<TextLabel>()!.Text);
        Assert.True(Find("Backpack/Drawer/Strip/Slot2").ActiveSelf && Find("Backpack/Drawer/Strip/Slot3").ActiveSelf);

        Press(Key.Return, 0.6f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_strip_slides_out_while_the_pointer_is_over_the_backpack()
    {
        game.Step();
        var strip = Find("Backpack/Drawer/Strip");
        Assert.False(strip.ActiveSelf);
        Assert.True(Find("Backpack/Drawer/Strip/Empty").ActiveSelf);

        Press(Key.B, 0.5f);
        Assert.True(strip.ActiveSelf);
        Assert.Equal(-39f, strip.Transform.LocalPosition.X, 0.01f);

        Press(Key.B, 0.5f);
        Assert.False(strip.ActiveSelf);
    }

    [Fact]
    public void The_bite_panel_rises_for_a_cake_and_its_no_button_closes_it()
    {
        game.Step();
        var panel = Find("BitePanel/Panel");
        Press(Key.Alpha0, 1.2f);
        Assert.True(panel.ActiveSelf);
        Assert.NotEqual((byte)0, player_manager.current_bite_cake);

        Press(Key.N, 0.6f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal((byte)0, player_manager.current_bite_cake);
        Assert.Empty(game.Log.Errors);
    }
}
