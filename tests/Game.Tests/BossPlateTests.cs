/*
 * Runs fights in a headless game and checks that the boss's health plate follows him. The first
 * test takes a started fight from FightStage, hits the boss directly and steps the game so that
 * the plate can catch up before each reading. The second loads the scene itself, so that it stays
 * under the intro.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class BossPlateTests
{
    [Theory]
    [InlineData("segment_5", "english", "西蒙")]
    [InlineData("segment_7", "spanish", "Lewis")]
    [InlineData("segment_9", "english", "娜奥米")]
    [InlineData("segment_11", "spanish", "Candace")]
    public void The_plate_comes_with_the_fight_names_the_boss_and_its_bar_empties_with_his_health(string scene, string language, string name)
    {
        var stage = new FightStage(scene);
        scene_manager.language = language;
        stage.Game.Step(2);
        var plate = stage.Host.Objects.FindComponent<boss_health_plate>()!;
        Assert.Same(stage.Boss, plate.boss);
        Assert.True(plate.frame!.ActiveInHierarchy);
        Assert.Equal(name, plate.name_label!.Text);
        Assert.Equal(plate.full_width, plate.fill!.Size.X, 3);

        var full = stage.Boss.health;
        stage.Boss.take_hit();
        stage.Boss.take_hit();
        stage.Game.Step();
        // With a full health of 20, two hits leave 18 / 20, so the bar is 0.9 of its full width.
        Assert.Equal(plate.full_width * (full - 2) / full, plate.fill.Size.X, 2);
        // The plate carries the numbers; nothing shows them over the scene.
        Assert.Equal($"{full - 2} / {full}", plate.frame.Transform.Find("Health")!.GameObject.GetComponent<TextLabel>()!.Text);
        Assert.DoesNotContain(stage.Host.Components.OfType<WorldText>(), t => t.IsActiveAndEnabled && t.Text?.Contains(BossHealthTexts.Separator) == true);

        // Hits after the death lower the label but the bar stays empty, never negative.
        for (var i = 0; i < full + 3; i++)
            stage.Boss.take_hit();
        // Two hits and then full + 3 more bring the health to -5.
        stage.Game.Step();
        Assert.Equal(0f, plate.fill.Size.X);
    }

    [Fact]
    public void The_plate_is_hidden_under_the_intro_screen()
    {
        TestStage.ResetGame();
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        game.Load("segment_7");
        game.RunSeconds(1f);
        var plate = game.Host.Objects.FindComponent<boss_health_plate>()!;
        // ActiveSelf shows that the frame itself is switched off, not just hidden by an inactive
        // parent.
        Assert.False(plate.frame!.ActiveSelf);
    }
}
