/*
 * Checks what a hit does to the player: the lost point and its signals, the throw and stun, the
 * time in which she cannot be hit again, and death with its rewarded video. Tests put an Enemy box
 * against her, step the game and read the static flags of player_manager, player_movement and
 * scene_manager. Some drive those flags directly to reach a state without playing up to it. Time
 * matters throughout, since the stun, the window and the video each end or start after a delay.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class PlayerDamageTests
{
    private static readonly Color Grey = player_manager.LostPointColor;

    /// <summary>
    /// Not readonly, because the window tests swap in a stage with another cooloff. They must do so
    /// before calling Enemy, which places its box on the current stage.
    /// </summary>
    private PlayerStage stage = new();

    // Her left hitbox spans x -0.6 … 0; this box overlaps it and not the right one.
    private static readonly Vector2 OnHerLeft = new(-0.75f, 0.9f);
    /// <summary>
    /// The mirror image of OnHerLeft, for touching her from the other side.
    /// </summary>
    private static readonly Vector2 OnHerRight = new(0.75f, 0.9f);

    /// <summary>A weightless enemy with a body, a trigger so that it does not shove her.</summary>
    private GameObject Enemy(Vector2 at, string tag = "enemy", int layer = player_movement.HarmLayer)
        => stage.Box(tag, at, new Vector2(0.5f, 0.5f), layer, dynamic: true, trigger: true);

    private static (bool Hit, bool Warning) Effects() => (scene_manager.hit_turned_on, scene_manager.warning_turned_on);

    [Theory]
    [InlineData(5, true, false)]
    [InlineData(3, true, false)]
    [InlineData(2, false, true)]
    public void A_hit_costs_a_point_greys_its_image_and_shows_the_hit_or_at_the_last_point_the_warning(int before, bool hitEffect, bool warning)
    {
        player_manager.health = before;
        Enemy(OnHerLeft);
        stage.Game.Step(2);

        Assert.Equal(before - 1, player_manager.health);
        Assert.Equal((hitEffect, warning), Effects());
        // Images count from zero, so a hit at 5 greys image 4 and leaves 3 white; a hit at 2 greys
        // image 1 and leaves 0, the last point, white.
        Assert.Equal(Grey, stage.Health(before - 1).Color);
        Assert.Equal(Color.White, stage.Health(before - 2).Color);
        Assert.True(stage.CameraAnimator.IsTriggerSet("shake"));
        Assert.False(player_manager.can_get_hit);
        Assert.False(player_movement.jumping);
        // The list is compared whole: a second hit within the two steps would add another sound
        // and fail here.
        Assert.Equal(["damage"], stage.Heard);
    }

    [Theory]
    [InlineData(-0.75f, 1f)]
    [InlineData(0.75f, -1f)]
    public void A_hit_throws_her_away_from_the_enemy_stuns_her_then_frees_her(float enemyX, float away)
    {
        var x = stage.Position.X;
        Enemy(new Vector2(enemyX, 0.9f));
        stage.Game.Step(2);
        Assert.False(player_manager.can_move);
        // Compared after rounding to a whole number, so 6.8 would pass as well.
        Assert.Equal(7f, stage.Body.Velocity.Y, 0);

        // Held Right does not cancel the push while she is stunned.
        stage.Game.Hold(away > 0 ? Key.A : Key.D);
        // With the two steps before, this reaches about 0.33 s and the next run 0.43 s, so the
        // stun has to end between the two.
        stage.Game.RunSeconds(0.3f);
        Assert.False(player_manager.can_move);
        stage.Game.RunSeconds(0.1f);
        Assert.True(player_manager.can_move);
        // Multiplying by the direction makes a throw to either side positive, so one range serves
        // both cases, and a throw toward the enemy comes out negative and fails.
        Assert.InRange((stage.Position.X - x) * away, 1.2f, 2.5f);
    }

    [Theory]
    [InlineData("dashing")]
    [InlineData("paused")]
    [InlineData("already hit")]
    public void A_refused_hit_costs_nothing_but_the_enemy_still_bounces_off(string why)
    {
        switch (why)
        {
            case "dashing":
                stage.Game.Tap(Key.LeftShift);
                stage.Game.Step();
                break;
            case "paused":
                escapemenu_manager.in_escapemenu = true;
                break;
            default:
                player_manager.can_get_hit = false;
                break;
        }
        // Ahead of the dash, on a layer the invincibility window does not switch off: it still touches her.
        var enemy = Enemy(stage.Position + new Vector2(0.75f, 0.9f), layer: 0);
        stage.Game.Step(2);
        Assert.Equal(5, player_manager.health);
        Assert.Equal((false, false), Effects());
        // The box is weightless, so the upward speed given by the bounce is still exactly 6 after
        // the steps.
        Assert.Equal(6f, enemy.GetComponent<Rigidbody2D>()!.Velocity.Y, 3);
    }

    [Fact]
    public void A_boss_hurts_without_being_pushed_and_other_tags_do_nothing()
    {
        // The crate goes first, while she can still be hit: health staying at 5 then shows that
        // the tag was ignored and not that a window was open.
        var crate = Enemy(OnHerLeft, "crate");
        stage.Game.Step(2);
        Assert.Equal(5, player_manager.health);
        Assert.Equal(0f, crate.GetComponent<Rigidbody2D>()!.Velocity.Y);

        var boss = Enemy(OnHerRight, "boss");
        stage.Game.Step(2);
        Assert.Equal(4, player_manager.health);
        Assert.Equal(0f, boss.GetComponent<Rigidbody2D>()!.Velocity.Y);
    }

    [Fact]
    public void Two_enemies_in_one_step_cost_one_point()
    {
        Enemy(OnHerLeft);
        Enemy(OnHerRight);
        Enemy(OnHerLeft + new Vector2(0f, 0.4f));
        stage.Game.Step(2);
        // Three boxes are placed, two of them on the same side. From 5 points only 4 may be left,
        // so the first contact has to shut out the others at once and not from the next step on.
        Assert.Equal(4, player_manager.health);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(5f, true)]
    public void The_window_ends_after_the_cooloff_or_one_second_after_landing_whichever_is_first(float cooloff, bool byLanding)
    {
        stage = new PlayerStage(hitCooloff: cooloff);
        var physics = stage.Host.Physics;
        Enemy(OnHerLeft);
        // Stops at the step in which the hit lands, so that hitAt is the moment the cooloff is
        // counted from.
        stage.Game.RunUntil(() => !player_manager.can_get_hit, 0.1f);
        var hitAt = stage.Host.Time.Time;
        stage.Game.Step();
        Assert.True(physics.GetIgnoreLayerCollision(10, 11));
        Assert.False(player_manager.can_change_invincibility);

        // She starts on the ground, so waiting for grounded straight away would return before the
        // throw had lifted her.
        stage.Game.RunUntil(() => !player_movement.grounded, 0.2f);
        stage.Game.RunUntil(() => player_movement.grounded, 2f);
        var landedAt = stage.Host.Time.Time;
        stage.Game.RunUntil(() => player_manager.can_get_hit, 6f);
        var endedAt = stage.Host.Time.Time;
        // With a cooloff of 5 the landing wins: she is down within about 2.2 s of the hit, so a
        // second later is still well before 5. With 0.5 the cooloff wins, which needs her to land
        // before it runs out, because endedAt is read only after the landing.
        var expected = byLanding ? landedAt + 1 : hitAt + cooloff;
        Assert.InRange(endedAt, expected - 0.02, expected + 0.04);
        Assert.True(player_manager.can_change_invincibility);
        Assert.False(physics.GetIgnoreLayerCollision(10, 11));
    }

    [Fact]
    public void A_dash_opens_the_window_without_an_end_of_its_own_and_its_landing_closes_it()
    {
        // The cooloff is kept far shorter than a second, so a dash that started it would end the
        // window too early for the range below.
        stage = new PlayerStage(hitCooloff: 0.2f);
        stage.Game.Tap(Key.LeftShift);
        stage.Game.Step(3);
        Assert.True(stage.Host.Physics.GetIgnoreLayerCollision(10, 11));
        stage.Game.RunUntil(() => !player_movement.grounded, 0.2f);
        stage.Game.RunUntil(() => player_movement.grounded, 1f);
        var landedAt = stage.Host.Time.Time;
        stage.Game.RunUntil(() => player_manager.can_get_hit, 3f);
        // Not the 0.2 s cooloff: a second after landing (the dash itself is over by then).
        Assert.InRange(stage.Host.Time.Time, landedAt + 0.98, landedAt + 1.04);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    public void Release_is_served_before_freeze(bool release, bool freeze, bool canMove)
    {
        // Starts from the opposite of the expected value, so a step that did nothing would fail.
        // With both flags up she starts free, is released to no effect and then frozen; the other
        // order would leave her free.
        player_manager.can_move = !canMove;
        player_manager.can_move_triggered = release;
        player_manager.cant_move_triggered = freeze;
        stage.Game.Step();
        Assert.Equal(canMove, player_manager.can_move);
        Assert.False(player_manager.can_move_triggered || player_manager.cant_move_triggered);
    }

    [Fact]
    public void Death_fades_and_freezes_her_and_the_reward_reloads_the_scene_once()
    {
        player_manager.health = 1;
        // The count is taken before the hit and compared as a difference, so loads made while
        // setting up the stage do not matter.
        var loads = stage.Host.SceneLoads;
        var ads = (DesktopAdvertising)stage.Host.Services.Ads;
        Enemy(OnHerLeft);
        stage.Game.Step(2);

        Assert.Equal(0, player_manager.health);
        Assert.False(player_manager.can_move);
        Assert.True(scene_manager.ghosted_turned_off && scene_manager.warning_turned_off);
        Assert.True(stage.Host.Objects.FindComponent<audio_manager>()!.listener_fading_out);
        Assert.True(postprocessing_lerp.transition_turned_on && !postprocessing_lerp.transition_turned_off);
        Assert.Equal(Grey, stage.Health(0).Color);
        Assert.True(stage.CameraAnimator.IsTriggerSet("shake"));
        Assert.Equal(["death player"], stage.Heard);

        stage.Game.RunSeconds(1.4f);
        // About 1.43 s after the enemy appeared the video must not have been asked for yet; at
        // about 1.63 s it must have been, exactly once.
        Assert.DoesNotContain("ShowVideo", ads.Requests);
        stage.Game.RunSeconds(0.2f);
        Assert.Equal(["ShowVideo"], ads.Requests);

        // The stage has no death screen: the desktop's reward at once reloads the scene.
        Assert.Equal(loads + 1, stage.Host.SceneLoads);
        Assert.Equal(PlayerStage.SceneName, stage.Host.SceneName);
        // Time enough for a second request or reload to show itself, were the death handled again.
        stage.Game.RunSeconds(3f);
        Assert.Equal(loads + 1, stage.Host.SceneLoads);
        Assert.Empty(stage.Game.Log.Errors);
    }

    [Fact]
    public void At_zero_in_a_dialogue_she_only_freezes_and_nothing_reloads()
    {
        player_manager.health = 1;
        scene_manager.in_dialog = true;
        var ads = (DesktopAdvertising)stage.Host.Services.Ads;
        Enemy(OnHerLeft);
        stage.Game.Step(2);
        Assert.Equal(0, player_manager.health);
        Assert.False(player_manager.can_move);
        // The point is gone but its image stays white: in a dialogue the signals of death are left
        // out along with the fade and the sound.
        Assert.Equal(Color.White, stage.Health(0).Color);
        Assert.False(postprocessing_lerp.transition_turned_on || stage.Host.Objects.FindComponent<audio_manager>()!.listener_fading_out);
        Assert.Empty(stage.Heard);
        // The stun's end never comes: she stays frozen.
        stage.Game.RunSeconds(5f);
        Assert.False(player_manager.can_move);
        Assert.Empty(ads.Requests);
    }

    /// <summary>
    /// Counts the videos asked for and never calls onReward, which is what keeps the scene from
    /// reloading.
    /// </summary>
    private sealed class NoReward : IAdvertising
    {
        public int Videos;
        public void Request(string name) { }
        public void ShowRewardedVideo(Action onReward) => Videos++;
    }

    [Fact]
    public void Without_a_reward_the_death_stays_and_later_hits_only_freeze()
    {
        var ads = new NoReward();
        stage.Host.Services.Ads = ads;
        player_manager.health = 1;
        var loads = stage.Host.SceneLoads;
        var enemy = Enemy(OnHerLeft);
        stage.Game.RunSeconds(3f);
        Assert.Equal(1, ads.Videos);

        // Opened by hand so that the next contact counts as a hit, whatever is left of the window.
        player_manager.can_get_hit = true;
        // She was thrown and the enemy bounced away, so it is set beside her again at her present
        // position.
        enemy.Transform.Position = new Vector3(stage.Position + new Vector2(-0.75f, 0.9f), 0f);
        Enemy(stage.Position + new Vector2(0.75f, 0.9f));
        stage.Game.RunSeconds(3f);
        // Health is not held at zero: the second hit takes it from 0 to -1. Two enemies touch her,
        // yet only one point goes, and no second video is asked for.
        Assert.Equal(-1, player_manager.health);
        Assert.Equal(1, ads.Videos);
        Assert.Equal(loads, stage.Host.SceneLoads);
        Assert.False(player_manager.can_move);
        Assert.True(postprocessing_lerp.transition_turned_on);
    }
}
