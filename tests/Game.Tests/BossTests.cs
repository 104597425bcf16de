/*
 * Plays the boss fights headless and checks their start, hits, deaths, attack patterns and
 * hazards. A test builds a FightStage for a scene, brings the fight to the moment it needs by
 * stepping the game or setting fields, and then reads the boss, the scene's objects and the game's
 * static fields. Those static fields carry much of the fight's state, such as protection, health
 * texts and dialogue, so a test may set them by hand to stand for a phase. Changes made between
 * steps may show only after the next step.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class BossTests
{
    /// <summary>
    /// One case for each entry in FightStage.Fights, so a fight added there is tested here too.
    /// </summary>
    public static TheoryData<string> FightScenes => [.. FightStage.Fights.Select(f => f.Scene)];

    /// <summary>
    /// Finds the plate's "Health" label again at each call. A missing plate, frame or label throws
    /// here instead of passing as a null text.
    /// </summary>
    private static string? PlateNumbers(FightStage stage)
        => stage.Host.Objects.FindComponent<boss_health_plate>()!.frame!.Transform.Find("Health")!.GameObject.GetComponent<TextLabel>()!.Text;

    [Theory]
    [MemberData(nameof(FightScenes))]
    public void The_intro_key_starts_the_fight_with_the_arena_shown_Louie_protected_and_the_label_full(string scene)
    {
        var stage = new FightStage(scene);
        Assert.True(scene_manager.room_of_boss!.ActiveInHierarchy);
        Assert.False(scene_manager.room_of_tutorial!.ActiveInHierarchy);
        Assert.True(fox_movement.im_protected);
        Assert.True(player_manager.can_move);
        Assert.True(scene_manager.music_audiosource!.IsPlaying);
        var full = stage.Boss.health.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Nobody has been hit yet, so both halves of the label are the same number.
        Assert.Equal($"{full} / {full}", PlateNumbers(stage));
        Assert.Equal("boss", stage.Boss.Tag);
    }

    [Theory]
    [InlineData("segment_5", "left")]
    [InlineData("segment_5", "right")]
    [InlineData("segment_9", "right")]
    [InlineData("segment_11", "left")]
    public void A_boss_with_one_point_dies_on_the_first_hit_and_is_flung_the_way_she_faces(string scene, string facing)
    {
        var stage = new FightStage(scene);
        // She stands on the boss's right, whichever way she faces: the fling ignores the knife's side.
        stage.Player.Transform.Position = stage.Boss.Transform.Position + new Vector3(1.5f, 0f, 0f);
        player_movement.facing = facing;
        // One point left makes the next hit the fatal one, whatever health the fight starts with.
        stage.Boss.health = 1;
        stage.Hit();

        Assert.True(stage.Boss.defeated);
        Assert.Equal(Tags.Untagged, stage.Boss.Tag);
        Assert.True(stage.Boss.my_animator!.GetBool("fall"));
        Assert.False(fox_movement.im_protected);
        Assert.True(audio_manager.fade_out_slow);
        Assert.Equal("0", scene_manager.boss_current_h_text);
        // The defeat holds the fight still first; the fling comes as it lets go.
        Assert.True(hit_pause.holding);
        Assert.True(stage.Game.RunUntil(() => !hit_pause.holding, 1f));
        // She stands to his right, so a fling away from her would go left in both cases. Facing
        // "right" must still give (20, 20), and facing "left" (-20, 20). The velocity is read as
        // soon as the hold ends, before later steps can change it.
        Assert.Equal(new Vector2(facing == "right" ? 20f : -20f, 20f), stage.Boss.my_rigidbody!.Velocity);
    }

    [Fact]
    public void A_hit_shows_the_lower_health_over_the_full_one_with_texts_made_when_the_fight_started()
    {
        var stage = new FightStage("segment_7");
        var full = stage.Boss.health;
        stage.Hit();
        stage.Game.Step();
        var label = PlateNumbers(stage);
        Assert.Equal($"{full - 1} / {full}", label);
        // Picked, not built: the same texts come back for that health.
        Assert.Same(BossHealthTexts.Digits(full - 1), scene_manager.boss_current_h_text);
        // Same compares references, so a label with equal characters built anew would fail.
        Assert.Same(label, BossHealthTexts.Label(scene_manager.boss_current_h_text, scene_manager.boss_max_h_text));
        // Texts from elsewhere are left to the label to put together.
        Assert.Null(BossHealthTexts.Label(new string('1', 1), scene_manager.boss_max_h_text));
        // Here the current health is a known text and only the second one is foreign, so both
        // arguments have to be recognised.
        Assert.Null(BossHealthTexts.Label(scene_manager.boss_current_h_text, "20"));
    }

    [Fact]
    public void Hits_after_the_death_lower_the_label_but_never_die_again()
    {
        var stage = new FightStage("segment_7");
        stage.Boss.health = 2;
        stage.Hit(2);
        Assert.True(stage.Boss.defeated);

        // What a second death would set again.
        fox_movement.im_protected = true;
        // A death switches the protection off and the slow fade on. With both put the other way
        // round by hand, a second death would show.
        audio_manager.fade_out_slow = false;
        stage.Hit(2);
        // Two hits took the health from 2 to 0, and two more take it to -2: the count goes on
        // below zero.
        Assert.Equal("-2", scene_manager.boss_current_h_text);
        Assert.True(fox_movement.im_protected);
        Assert.False(audio_manager.fade_out_slow);

        // The closing dialogue comes once, two seconds after the death, and leads on.
        stage.Game.RunUntil(() => scene_manager.in_dialog, 3f);
        Assert.True(scene_manager.in_dialog);
        Assert.True(scene_manager.next_segment_dialog);
    }

    [Fact]
    public void Simons_pending_actions_and_Lewiss_volley_do_nothing_after_the_death()
    {
        var simon = new FightStage("segment_5");
        var toys = 0;
        // The death comes just after a toy is out. A count of zero three seconds later therefore
        // means that this toy is gone and that no pending action has made another.
        simon.Game.RunUntil(() => (toys = simon.Count<toy_movement>()) > 0, 30f);
        simon.Boss.health = 1;
        simon.Hit();
        simon.Game.RunSeconds(3f);
        Assert.Equal(0, simon.Count<toy_movement>());

        var lewis = new FightStage("segment_7");
        var manager = (lewis_manager)lewis.Boss;
        // IsInvoking is true while the throw is scheduled but not yet made, so the death falls
        // into that gap. The volley would come out during the four seconds below if the death left
        // it pending.
        lewis.Game.RunUntil(() => manager.IsInvoking(nameof(lewis_manager.instantiate_throw)), 20f);
        Assert.True(manager.IsInvoking(nameof(lewis_manager.instantiate_throw)));
        lewis.Boss.health = 1;
        lewis.Hit();
        lewis.Game.RunSeconds(4f);
        Assert.Equal(0, lewis.Count<nuts_n_bolts_ai>());
        Assert.False(manager.my_animator!.GetBool("attack"));
    }

    [Fact]
    public void Candace_dying_mid_leap_stays_untagged_and_the_landing_does_nothing()
    {
        var stage = new FightStage("segment_11");
        var candace = (candace_manager)stage.Boss;
        stage.Game.RunUntil(() => candace.my_animator!.GetBool("jump"), 15f);
        // The tag is off because of the leap, not a death, as she is still alive here. The check
        // after the landing is that the tag has not come back.
        Assert.Equal(Tags.Untagged, candace.Tag);
        var facing = candace.facing_direction;
        candace.health = 1;
        stage.Hit();
        // Covers the rest of the leap and the idle time after it, with half a second to spare, so
        // anything the landing sets off has had time to happen.
        stage.Game.RunSeconds(candace.time_to_jump + candace.time_in_idle + 0.5f);
        Assert.Equal(Tags.Untagged, candace.Tag);
        Assert.Equal(facing, candace.facing_direction);
        Assert.False(candace.my_animator!.GetBool("jump"));
        Assert.False(candace.my_animator.GetBool("attack"));
    }

    [Fact]
    public void Simon_never_rests_twice_in_a_row_and_starts_every_burst_with_two_actions_at_once()
    {
        // The seed fixes the random choices, so the counts below come from the same run each time.
        var stage = new FightStage("segment_5", seed: 7);
        stage.Untouchable();
        var simon = (simon_manager)stage.Boss;
        var frame = stage.Game.FrameTime;
        var rests = new List<float>();
        var walks = new List<float>();
        // Seconds spent so far in the current walk or rest.
        var stretch = 0f;
        var moving = false;
        var toysAtOnce = new List<int>();
        // By id: a destroyed toy's object may come back as a later toy.
        var seen = new HashSet<long>();
        var lone = 0;
        stage.Game.RunUntil(() => simon.can_move, 5f);
        moving = true;
        // 5400 steps, which is ninety seconds at sixty steps a second.
        for (var i = 0; i < 90 * 60; i++)
        {
            stage.Game.Step();
            // On a change, the finished stretch goes to the list of the state just left, so this
            // must come before moving is updated. The stretch still running when the loop ends is
            // not recorded.
            if (simon.can_move != moving)
            {
                (moving ? walks : rests).Add(stretch);
                moving = simon.can_move;
                stretch = 0f;
            }
            stretch += frame;
            // Add returns true only for an id not seen before, so a toy counts in the frame it
            // first appears and not again. The component test comes first to keep other objects
            // out of the set.
            var fresh = stage.Host.Objects.All.Count(o => o.GetComponent<toy_movement>() is not null && seen.Add(o.Id));
            if (fresh > 0)
                toysAtOnce.Add(fresh);
            // Actions come in pairs: a lone toy always has a hop beside it in the same frame.
            if (fresh == 1 && Math.Abs(simon.my_rigidbody!.Velocity.Y - simon.jump_force) > 1e-3f)
                lone++;
        }

        // Assert.All passes on an empty list, so the number of rests is checked first. The run
        // starts with a walk, so three rests also mean at least three walks.
        Assert.True(rests.Count >= 3, $"only {rests.Count} rests");
        // Stretches are measured in whole frames, so a rest may come out slightly long or short;
        // two frames either way are allowed.
        Assert.All(rests, r => Assert.InRange(r, simon.resting_time - 2 * frame, simon.resting_time + 2 * frame));
        // Between two rests there is always a burst.
        Assert.All(walks, w => Assert.True(w >= simon.time_mid_walk - 2 * frame, $"a walk of only {w:0.00} s between rests"));
        // Two actions in one frame: two toys together, or a toy and a hop; never one alone, never three.
        Assert.Contains(2, toysAtOnce);
        Assert.All(toysAtOnce, n => Assert.InRange(n, 1, 2));
        // The run must also contain a toy paired with a hop, or the check for lone toys would have
        // had nothing to look at.
        Assert.Contains(1, toysAtOnce);
        Assert.Equal(0, lone);
    }

    /// <summary>
    /// Scene, template, and whether that boss's death ends it. The false rows matter as much: a
    /// nut_n_bolt goes with the boss of segment_7 but outlives those of segment_5 and segment_9.
    /// </summary>
    public static TheoryData<string, string, bool> CleanUps => new()
    {
        { "segment_5", "toy_1", true },
        { "segment_5", "nut_n_bolt", false },
        { "segment_5", "soup_worm", false },
        { "segment_7", "tennis_ball", true },
        { "segment_7", "nut_n_bolt", true },
        { "segment_7", "toy_2", false },
        { "segment_7", "note", false },
        { "segment_9", "note", true },
        { "segment_9", "throwable_bunny", true },
        { "segment_9", "nut_n_bolt", false },
        { "segment_9", "apple_projectile", false },
        { "segment_11", "apple_projectile", true },
        { "segment_11", "soup_worm", true },
        { "segment_11", "toy_3", false },
        { "segment_11", "tennis_ball", false },
    };

    [Theory]
    [MemberData(nameof(CleanUps))]
    public void Each_death_clears_exactly_its_own_projectiles_and_enemies(string scene, string template, bool cleared)
    {
        var stage = new FightStage(scene);
        // High in the room, clear of everything for the step the check takes.
        var thing = stage.Host.Instantiate(template, new Vector3(-4f, 9f, 0f));
        stage.Game.Step();
        stage.Boss.health = 1;
        stage.Hit();
        stage.Game.Step();

        // Projectiles burst at once; a knocked toy turns "Untagged"; a worm ends half a second later.
        var ended = thing.IsDestroyed
            || thing.Tag == Tags.Untagged
            || thing.GetComponent<WalkingEnemy>() is { } walker && walker.IsInvoking(nameof(WalkingEnemy.my_ending));
        // Any one of the three signs counts as ended, so a thing that belongs to another fight
        // must show none of them.
        Assert.Equal(cleared, ended);
    }

    public static TheoryData<string, bool> Hazards => new()
    {
        { "segment_7", true }, { "segment_7", false },
        { "segment_9", true }, { "segment_9", false },
        { "segment_11", true }, { "segment_11", false },
    };

    [Theory]
    [MemberData(nameof(Hazards))]
    public void The_machines_drops_the_notes_and_the_worms_come_only_during_the_fight(string scene, bool fight)
    {
        var stage = new FightStage(scene);
        // The boss stays out of it: only the hazard runs.
        stage.Boss.defeated = true;
        // The start of a fight turns this flag on and the death turns it off, so setting it by
        // hand stands for either phase.
        fox_movement.im_protected = fight;
        switch (scene)
        {
            case "segment_7":
                var machine = stage.Host.Objects.FindComponent<tennis_machine_manger>()!;
                machine.turned_on = true;
                var launched = new HashSet<long>();
                // Time for all launches, then the last ball's drop delay, then a little slack.
                // With a spawn time of 1 s, 5 balls and a delay of 2 s, that is 7.3 s, or about
                // 438 frames at sixty a second.
                var frames = (int)((machine.loop_spawn_time * machine.max_balls + machine.time_until_drop + 0.3f) / stage.Game.FrameTime);
                for (var i = 0; i < frames; i++)
                {
                    stage.Game.Step();
                    foreach (var o in stage.Host.Objects.All)
                    {
                        // A ball on its way up is Untagged. Collecting ids on every frame also
                        // catches balls that are gone before the loop ends.
                        if (!o.IsDestroyed && o.Tag == Tags.Untagged && o.GetComponent<tennis_ball>() is not null)
                            launched.Add(o.Id);
                    }
                }
                // The launches never depend on the fight, and the rising balls are harmless.
                Assert.Equal(machine.max_balls, launched.Count);
                Assert.Equal(fight, stage.CountAll<timed_removal>() > 0);
                Assert.Equal(fight, stage.Count<tennis_ball>() > 0);
                break;
            case "segment_9":
                var sax = stage.Host.Instantiate("saxophone", new Vector3(-12f, 11f, 0f)).GetComponent<instrument_ai>()!;
                // One interval between actions and a bit more, enough for a first note if notes
                // are allowed.
                stage.Game.RunSeconds(sax.time_between_action + 0.2f);
                Assert.Equal(fight, stage.CountAll<musical_note_ai>() > 0);
                break;
            case "segment_11":
                var pot = stage.Host.Objects.FindComponent<soup_pot_manager>()!;
                pot.turned_on = true;
                stage.Game.RunSeconds(pot.loop_spawn_time + 0.1f);
                Assert.Equal(fight, stage.CountAll<soup_worm_movement>() > 0);
                // The pot shakes in both cases: outside the fight only the worm is held back, not
                // the animation.
                Assert.True(pot.my_animator!.GetBool("shake"));
                break;
        }
    }

    [Fact]
    public void Lewis_switches_the_machine_on_and_each_launch_brings_one_drop_with_its_marker()
    {
        var stage = new FightStage("segment_7");
        var machine = stage.Host.Objects.FindComponent<tennis_machine_manger>()!;
        // By id, with the height each marker appeared at: a spent ball's object may come back as a later one.
        var markers = new Dictionary<long, float>();
        var dropped = new HashSet<long>();
        // The test does not turn the machine on itself; it waits for Lewis to do it, which shows
        // in the shaking.
        stage.Game.RunUntil(() => machine.my_animator!.GetBool("shake"), 20f);
        Assert.True(machine.my_animator!.GetBool("shake"));
        for (var i = 0; i < (int)((machine.loop_spawn_time * machine.max_balls + machine.time_until_drop + 0.5f) * 60); i++)
        {
            stage.Game.Step();
            foreach (var o in stage.Host.Objects.All)
            {
                if (o.IsDestroyed)
                    continue;
                // TryAdd keeps the height from the first frame a marker is seen, so later movement
                // does not change it.
                if (o.GetComponent<timed_removal>() is not null)
                    markers.TryAdd(o.Id, o.Transform.Position.Y);
                // The "enemy" tag tells a falling ball from one on its way up, which is Untagged.
                if (o.GetComponent<tennis_ball>() is not null && o.Tag == "enemy")
                    dropped.Add(o.Id);
            }
        }
        Assert.Equal(machine.max_balls, markers.Count);
        Assert.Equal(machine.max_balls, dropped.Count);
        Assert.All(markers.Values, y => Assert.Equal(machine.screen_top_height, y, 2));
    }

    [Fact]
    public void Naomis_bunny_laps_the_screen_edges_and_she_catches_it_when_it_comes_back()
    {
        var stage = new FightStage("segment_9", seed: 3);
        var naomi = (naomi_manager)stage.Boss;
        stage.Game.RunUntil(() => stage.Count<throwable_bunny_ai>() == 1, 5f);
        Assert.False(naomi.have_bunny);
        Assert.False(naomi.handed_bunny!.ActiveSelf);
        var bunny = stage.Host.Objects.FindComponent<throwable_bunny_ai>()!;
        var directions = new List<string>();
        // The condition runs as the game steps, so it also serves to record the flight. A
        // direction is added only when it differs from the last one, and a destroyed bunny is no
        // longer read.
        stage.Game.RunUntil(() =>
        {
            if (!bunny.GameObject.IsDestroyed && (directions.Count == 0 || directions[^1] != bunny.direction))
                directions.Add(bunny.direction!);
            return naomi.have_bunny;
        }, 30f);
        Assert.True(naomi.have_bunny, "the bunny never came back: " + string.Join(",", directions));
        Assert.True(naomi.handed_bunny.ActiveSelf);
        Assert.True(bunny.GameObject.IsDestroyed);
        // Out to the left; from there either the lap up, across the top and down, or straight back.
        Assert.Equal("left", directions[0]);
        var lap = string.Join(",", directions);
        // Only the end of the path is compared, so a flight with more turns before its last lap or
        // return passes too.
        Assert.True(lap.EndsWith("left,up,right,down,left", StringComparison.Ordinal) || lap.EndsWith("left,right", StringComparison.Ordinal), lap);
    }
}
