/*
 * Checks version_label in two steps: its Text method alone, with chosen version strings, and then
 * the label in main_menu, which must show the version built into the game's assembly. The menu
 * test also raises scene_manager.in_dialog and expects the label to be disabled until the flag is
 * lowered.
 */
using System.Reflection;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class VersionLabelTests
{
    /// <summary>
    /// The part after the plus sign is cut to seven characters, so the long hash becomes 149269a
    /// while the shorter abc stays whole. A null version gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("0.1.0", "v0.1.0")]
    [InlineData("0.1.0+149269a7d8435f432583b50ee9a739db8d4116b2", "v0.1.0+149269a")]
    [InlineData("1.2.0-beta+abc", "v1.2.0-beta+abc")]
    [InlineData(null, "")]
    public void The_label_shows_the_version_and_the_short_commit(string? informational, string expected)
        => Assert.Equal(expected, version_label.Text(informational));

    [Fact]
    public void The_main_menu_shows_the_built_version_in_its_corner()
    {
        var game = GameFixture.Start("main_menu");
        game.Step();
        var label = game.Host.Objects.Find("VersionLabel")!.GetComponent<TextLabel>()!;
        var built = typeof(version_label).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(version_label.Text(built), label.Text);
        Assert.StartsWith("v", label.Text, StringComparison.Ordinal);
        Assert.Equal(UIAnchor.BottomRight, label.Anchor);

        // A dialogue over the menu (a new game's first) takes the corner: the label steps aside.
        scene_manager.in_dialog = true;
        game.Step();
        Assert.False(label.Enabled);
        scene_manager.in_dialog = false;
        game.Step();
        Assert.True(label.Enabled);
    }
}
