/*
 * Checks the flash, recoil, sparks and short freeze that follow a hit, using FightStage for blows
 * on a boss and PlayerStage for a blow on the player. stage.Hit calls the boss's take_hit
 * directly, so no knife swing is needed, and the tests then step the game while hit_pause.holding
 * is up. Keys pressed during that hold must act only after it ends.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

/// <summary>What a player sees and feels when the knife lands, and that the hold never eats a press.</summary>
public sealed class HitFeedbackTests
{
    public static TheoryData<string> FightScenes => [.. FightStage.Fights.Select(f => f.Scene)];

    [Theory]
    [MemberData(nameof(FightScenes))]
    public void A_knife_hit_flashes_the_boss_throws_his_picture_back_sparks_and_holds_the_fight_a_few_frames(string scene)
    {
        var stage = new FightStage(scene);
        stage.Untouchable();
        stage.Game.RunSeconds(3f);
        var boss = stage.Boss;
        var look = boss.GetComponent<SpriteRenderer>()!;
        // She strikes from his left.
        stage.Player.Transform.Position = boss.Transform.Position + new Vector3(-1.2f, 0f, 0f);
        stage.Game.Step();
        var heldAt = boss.Transform.Position;
        var herAt = stage.Player.Transform.Position;

        stage.Hit();

        // No frame has been stepped since Hit, so the flash, the recoil, the sparks and the hold
        // must all come from the call itself.
        Assert.Equal(1f, look.Flash);
        // She stands 1.2 units to his left, so a recoil away from her has a positive X.
        Assert.True(look.DrawOffset.X > 0.1f, $"recoil {look.DrawOffset}");
        Assert.True(boss.hit_spark!.ParticleCount > 0);
        Assert.True(boss.hit_spark.Transform.Position.X < heldAt.X, "the sparks fly on her side");
        Assert.True(hit_pause.holding);
        var frames = 0;
        // The limit of 60 frames makes a hold that never ends fail the range check below instead
        // of hanging the test.
        while (hit_pause.holding && frames < 60)
        {
            // The freeze does not go through TimeScale: game time keeps running at 1 while the
            // fighters stand still.
            Assert.Equal(1f, stage.Host.Time.TimeScale);
            stage.Game.Step();
            frames++;
            // The step that ends the hold may already move them, so positions are compared only
            // while it lasts.
            if (hit_pause.holding)
            {
                Assert.Equal(heldAt, boss.Transform.Position);
                Assert.Equal(herAt, stage.Player.Transform.Position);
            }
        }
        Assert.InRange(frames, 3, 5);

        stage.Game.RunSeconds(0.3f);
        Assert.Equal(0f, look.Flash);
        Assert.Equal(Vector2.Zero, look.DrawOffset);
        Assert.Equal(1f, boss.my_animator!.Speed);
    }

    [Fact]
    public void The_defeat_holds_longer_and_flashes_longer_than_a_hit()
    {
        var stage = new FightStage("segment_7");
        stage.Untouchable();
        // With one point left, the next hit is the one that defeats him.
        stage.Boss.health = 1;
        stage.Hit();
        var look = stage.Boss.GetComponent<SpriteRenderer>()!;
        stage.Game.RunSeconds(0.1f);
        Assert.True(hit_pause.holding);
        Assert.Equal(1f, look.Flash);
        Assert.True(stage.Game.RunUntil(() => !hit_pause.holding, 1f));
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.M)]
    [InlineData(Key.LeftShift)]
    public void A_press_made_during_the_hold_is_played_when_it_ends(Key key)
    {
        var stage = new FightStage("segment_7");
        stage.Untouchable();
        stage.Game.RunSeconds(1f);
        var body = stage.Player.GetComponent<Rigidbody2D>()!;
        var knife = stage.Player.Transform.Find("Body/Knife")!.GameObject.GetComponent<BoxCollider2D>()!;
        stage.Hit();
        stage.Game.Step();
        stage.Game.Tap(key);
        stage.Game.Step();
        Assert.True(hit_pause.holding);
        // The press falls inside the hold and has not acted yet: she has no upward speed even when
        // the key is Space.
        Assert.Equal(0f, body.Velocity.Y);

        Assert.True(stage.Game.RunUntil(() => !hit_pause.holding, 1f));
        stage.Game.Step(5);
        switch (key)
        {
            case Key.Space:
                Assert.True(body.Velocity.Y > 5f, $"no jump: {body.Velocity}");
                break;
            case Key.M:
                // A collider size other than zero is the sign that the strike is running.
                Assert.NotEqual(Vector2.Zero, knife.Size);
                break;
            default:
                Assert.True(player_movement.dashing);
                break;
        }
    }

    [Fact]
    public void A_hit_on_her_turns_her_red_for_a_moment()
    {
        var stage = new PlayerStage();
        var look = stage.Player.Transform.Find("Body")!.GameObject.GetComponent<SpriteRenderer>()!;
        stage.Box("enemy", new Vector2(-0.75f, 0.9f), new Vector2(0.5f, 0.5f), dynamic: true, trigger: true);
        stage.Game.Step(2);
        // Confirms that the contact counted as a hit before the red flash is judged.
        Assert.Equal(4, player_manager.health);
        Assert.Equal(1f, look.Flash);
        Assert.True(look.FlashColor.R > 0.9f && look.FlashColor.G < 0.5f);
        stage.Game.RunSeconds(0.5f);
        Assert.Equal(0f, look.Flash);
    }
}
