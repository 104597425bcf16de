/*
 * Checks the story_collisions zones of the road and of segment_1: ghosts, camera scenes, the
 * thrown valve, the truck and the strangers. A RoadStage supplies the scene; Enter sets a zone off
 * as Nora, while Probe touches it with another tag. Zones answer partly through static fields such
 * as house_door.talk_id and the scene_manager flags, and partly through objects, so tests read
 * both. The camera scenes run on the game's clock, and a test has to let that time pass before it
 * can expect the dialogue or Nora's release. The last class loads segment_13 directly and checks
 * its opening state.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class StoryZoneTests
{
    [Theory]
    [InlineData("enemy")]
    [InlineData("fox")]
    [InlineData("Untagged")]
    public void Only_Nora_sets_a_zone_off(string tag)
    {
        var stage = new RoadStage();
        foreach (var zone in new[] { "Zones/OutsideCabins", "Zones/Ghost1", "PickupTruck" })
            stage.Probe(zone, tag);

        Assert.True(stage.Exists("Zones/OutsideCabins"));
        Assert.True(stage.Exists("Zones/Ghost1"));
        Assert.True(hungry_rarudude_manager.naomi_alive);
        Assert.Equal(0, stage.Chase.turns_taken);
        Assert.Equal("almost_there", house_door.talk_id);

        // Nora now enters a zone that has just ignored the probe. Its reaction proves that the
        // zone was live and that the tag alone held it back.
        stage.Enter("Zones/Ghost1");
        Assert.False(stage.Exists("Zones/Ghost1"));
        Assert.False(hungry_rarudude_manager.naomi_alive);
    }

    [Fact]
    public void A_ghost_takes_the_member_whose_cake_was_left_with_an_explosion_to_his_left()
    {
        var stage = new RoadStage();
        var lewis = stage.Find("Family/Lewis");
        // Read before the zone is entered, because the explosion is placed relative to it: a
        // member at x -10 would get one at -17.
        var lewisX = lewis.Transform.Position.X;

        stage.Enter("Zones/Ghost2");

        Assert.False(hungry_rarudude_manager.lewis_alive);
        Assert.False(lewis.ActiveSelf);
        Assert.False(stage.Exists("Zones/Ghost2"));
        Assert.False(stage.CameraAnimator.GetBool("rotate"));
        var explosion = Assert.Single(stage.Host.Objects.All, o => o.TemplateName == "spectral_explosion" && !o.IsDestroyed);
        Assert.Equal(lewisX - 7f, explosion.Transform.Position.X, 3);
        Assert.True(postprocessing_lerp.ghosted_turned_on);
        Assert.True(hungry_rarudude_manager.naomi_alive && hungry_rarudude_manager.simon_alive);
    }

    [Fact]
    public void A_bitten_cake_keeps_its_member_and_spins_the_world_until_the_ghosts_are_passed()
    {
        var stage = new RoadStage();
        // Cake 2 belongs to Ghost2 and Lewis. The flag must be set before the zone is entered, as
        // the zone then chooses between taking him and spinning the camera.
        player_manager.bit_cake_2 = true;

        stage.Enter("Zones/Ghost2");

        Assert.True(hungry_rarudude_manager.lewis_alive);
        Assert.True(stage.Find("Family/Lewis").ActiveSelf);
        Assert.True(stage.CameraAnimator.GetBool("rotate"));
        Assert.True(postprocessing_lerp.ghosted_turned_on);
        Assert.DoesNotContain(stage.Host.Objects.All, o => o.TemplateName == "spectral_explosion");
        // The animator's bool changes at once, but its state follows only after a transition, so
        // time has to pass before CurrentState is read.
        stage.Game.RunSeconds(1f);
        Assert.Equal("swaying", stage.CameraAnimator.CurrentState);

        // GhostOff ends the effect by lowering "on" and raising "off" together, and then removes
        // itself.
        stage.Enter("Zones/GhostOff");

        Assert.False(stage.CameraAnimator.GetBool("rotate"));
        Assert.True(postprocessing_lerp.ghosted_turned_off);
        Assert.False(postprocessing_lerp.ghosted_turned_on);
        Assert.False(stage.Exists("Zones/GhostOff"));
        stage.Game.RunSeconds(0.5f);
        Assert.Equal("still", stage.CameraAnimator.CurrentState);
    }

    [Fact]
    public void Outside_the_house_the_camera_looks_at_the_family_three_seconds_glides_back_two_and_dialogue_28_starts()
    {
        var stage = new RoadStage();
        stage.Enter("Zones/OutsideHouse");
        // Enter has already run frames by the time it returns, so the moment of entry is put two
        // frames back. The later checks sit about 0.05 s either side of each step and would miss
        // with a late start: look at the family at 0.5 s, glide back at 0.5 + 3 = 3.5 s, dialogue
        // at 3.5 + 2 = 5.5 s.
        var entered = stage.Host.Time.Time - 2 * stage.Game.FrameTime;
        var zone = stage.Find("Zones/OutsideHouse").GetComponent<story_collisions>()!;
        // The zone's return point lies 2 units left of where the camera stood, so adding 2 gives
        // the camera's place at entry. In the strangers' zones the point lies 2 units to the
        // right, and the sign is reversed.
        var cameraAtEntry = zone.current_cine_vector + new Vector3(2f, 0f, 0f);

        Assert.False(player_manager.can_move);

        float Since() => (float)(stage.Host.Time.Time - entered);
        stage.Game.RunUntil(() => Since() >= 0.45f, 2f);
        Assert.False(zone.cine_toother_called);
        stage.Game.RunUntil(() => Since() >= 3.45f, 5f);
        Assert.True(zone.cine_toother_called);
        Assert.Equal(-12f, stage.Find("Family").Transform.Position.X, 3);
        Assert.True(stage.Camera.X < cameraAtEntry.X - 2f, "the camera turned to the family at the door");
        stage.Game.RunUntil(() => Since() >= 3.55f, 1f);
        Assert.True(zone.cine_tocurrent_called);
        stage.Game.RunUntil(() => Since() >= 5.45f, 3f);
        Assert.False(scene_manager.in_dialog);
        stage.Game.RunUntil(() => Since() >= 5.6f, 1f);
        Assert.True(scene_manager.in_dialog);
        // The dialogue must use the very array held by the Dialogue object, not one with equal
        // contents.
        Assert.Same(stage.Host.Objects.Find("Dialogue")!.GetComponent<dialog_manager>()!.animators, scene_manager.animators);
        Assert.False(stage.Exists("Zones/OutsideHouse"));
    }

    [Fact]
    public void The_end_of_dialogue_28_starts_the_crawl_and_sets_Nora_free()
    {
        var stage = new RoadStage();
        stage.Enter("Zones/OutsideHouse");
        stage.Game.RunUntil(() => scene_manager.in_dialog, 8f);
        stage.FinishDialogue();
        stage.Game.RunSeconds(1.2f);

        var family = stage.Find("Family");
        var speed = stage.Find("Zones/OutsideCabins").GetComponent<story_collisions>()!.rarudude_crawl_speed;
        Assert.True(speed > 0f);
        // The crawl starts from x -30, and at most 0.3 s of it may have passed 1.2 s after the
        // dialogue, so it begins about 0.9 s after the end at the earliest. With a speed of 4 the
        // range would be -30 to -28.8.
        Assert.InRange(family.Transform.Position.X, -30f, -30f + speed * 0.3f);
        Assert.Equal(speed, family.GetComponent<Rigidbody2D>()!.Velocity.X, 3);
        foreach (var member in new[] { "Simon", "Lewis", "Naomi", "Candace" })
            Assert.True(stage.Find("Family/" + member).GetComponent<Animator>()!.GetBool("crawl"), member);
        Assert.True(stage.Find("Family/Steps").GetComponent<ParticleEmitter>()!.IsPlaying);
        Assert.True(player_manager.can_move);
        Assert.True(fox_movement.im_protected);
        // During the scene the camera is led by the zone, so following Nora has to be restored at
        // its end.
        Assert.Same(stage.Player.Transform, stage.Find("CameraRig").GetComponent<FollowCamera>()!.Follow);
        // The attacks wait for the first cabin.
        Assert.Equal(0, stage.Chase.turns_taken);
        stage.Enter("Zones/OutsideCabins");
        Assert.Equal("simon", stage.Chase.last_turn);
        Assert.False(stage.Exists("Zones/OutsideCabins"));
    }

    [Fact]
    public void The_fuel_valve_zone_throws_the_valve_onto_the_truck()
    {
        var stage = new RoadStage();
        stage.Enter("Zones/FuelValve");

        Assert.False(stage.Exists("Zones/FuelValve"));
        var valve = Assert.Single(stage.Host.Objects.All, o => o.TemplateName == "fuel_valve" && !o.IsDestroyed);
        Assert.Single(stage.Host.Objects.All, o => o.TemplateName == "slash_2" && !o.IsDestroyed);
        stage.Game.RunSeconds(0.2f);
        Assert.DoesNotContain(stage.Host.Objects.All, o => o.TemplateName == "slash_2" && !o.IsDestroyed);
        // It flies the 22 m to the truck and is gone there, not short of it on the road.
        var lastX = valve.Transform.Position.X;
        // The condition also records the valve's position on each check. Once the valve is
        // destroyed the second half is skipped, so lastX keeps the last place where it was seen.
        // The limit of 150 ends the run if the valve flies past the truck.
        stage.Game.RunUntil(() => valve.IsDestroyed || (lastX = valve.Transform.Position.X) > 150f, 4f);
        Assert.True(valve.IsDestroyed, $"the valve is still out at x {lastX}");
        Assert.InRange(lastX, stage.Find("PickupTruck").Transform.Position.X - 3.5f, stage.Find("PickupTruck").Transform.Position.X + 3.5f);
    }

    [Fact]
    public void At_the_truck_Nora_rides_off_and_the_logo_scene_loads_after_the_closing_logos()
    {
        var stage = new RoadStage();
        var truck = stage.Find("PickupTruck");
        // Read now, because the truck belongs to a scene that will have been replaced when the
        // value is needed.
        var wait = truck.GetComponent<story_collisions>()!.wait_before_other;
        stage.Game.RunSeconds(0.5f);
        // Unscaled time is used so that a change of time scale during the ending cannot alter the
        // measured length.
        var entered = stage.Host.Time.UnscaledTime;
        stage.Enter("PickupTruck");

        Assert.Equal("made_it", house_door.talk_id);
        // The player and the fox can no longer be found by tag; the Riders object on the truck is
        // shown in their place.
        Assert.Null(stage.Host.Objects.FindWithTag("Player"));
        Assert.Null(stage.Host.Objects.FindWithTag("fox"));
        Assert.True(stage.Find("PickupTruck/Riders").ActiveSelf);
        Assert.Equal("Untagged", stage.Find("Family").Tag);
        Assert.Equal(-25f, truck.GetComponent<Rigidbody2D>()!.Velocity.X, 3);
        Assert.True(stage.Find("PickupTruck/FrontWheelSpray").GetComponent<ParticleEmitter>()!.IsPlaying);

        stage.Game.RunUntilScene("vantrel_logo", 40f);
        var took = (float)(stage.Host.Time.UnscaledTime - entered);
        // The ending lasts 21.5 s plus the zone's own wait, so a wait of 2 gives 23.5 to 23.6 s.
        // The extra tenth leaves room for whole frames, including those spent inside Enter.
        Assert.InRange(took, 21.5f + wait, 21.5f + wait + 0.1f);
    }
}

public sealed class StrangerZoneTests
{
    [Theory]
    [InlineData("Strangers/Stranger1", 1)]
    [InlineData("Strangers/Stranger3", 3)]
    public void A_stranger_stops_Nora_talks_with_the_camera_aside_and_vanishes_when_the_dialogue_ends(string zonePath, int number)
    {
        var stage = new RoadStage("segment_1");
        stage.Enter(zonePath);
        var zone = stage.Find(zonePath).GetComponent<story_collisions>()!;
        var cameraAtEntry = zone.current_cine_vector - new Vector3(2f, 0f, 0f);

        // The static number tells which stranger is being talked to; it must be back at 0 when the
        // zone has gone.
        Assert.Equal(number, story_collisions.current_collsion);
        stage.Game.RunSeconds(1.5f);
        Assert.True(scene_manager.in_dialog);
        Assert.False(player_manager.can_move);
        // Follow has to be empty while the zone moves the camera, or the rig would pull it back to
        // Nora.
        Assert.Null(stage.Find("CameraRig").GetComponent<FollowCamera>()!.Follow);
        Assert.True(stage.Camera.X > cameraAtEntry.X + 2.5f, "the camera glides aside, towards the stranger");

        stage.FinishDialogue();
        Assert.True(zone.cine_tocurrent_called);
        // At 0.9 s the camera is back near the return point but the zone still exists; at 1.1 s it
        // has gone and Nora is free. The release therefore falls at about one second after the
        // dialogue.
        stage.Game.RunSeconds(0.9f);
        Assert.True(stage.Exists(zonePath));
        Assert.InRange(stage.Camera.X, zone.current_cine_vector.X - 0.3f, zone.current_cine_vector.X + 0.3f);
        stage.Game.RunSeconds(0.2f);

        Assert.False(stage.Exists(zonePath));
        Assert.Equal(0, story_collisions.current_collsion);
        Assert.True(player_manager.can_move);
        Assert.Same(stage.Player.Transform, stage.Find("CameraRig").GetComponent<FollowCamera>()!.Follow);
    }
}

public sealed class RoadScenesTests
{
    [Fact]
    public void The_way_out_opens_in_the_storm_with_one_health_point_on_the_bar_and_the_camera_box_on_its_right_placement()
    {
        var game = GameFixture.Start("segment_13");
        game.RunSeconds(0.5f);
        Assert.True(thunder.can_thunder);
        Assert.Equal(1, player_manager.health);
        var points = game.Host.Objects.Find("RoadHud")!.Transform.Find("HealthBar")!;
        var colours = Enumerable.Range(1, 5).Select(i => points.Find($"HealthPoint{i}")!.GameObject.GetComponent<UIImage>()!.Color).ToList();
        // With a health of 1, only HealthPoint1 keeps the full colour, and points 2 to 5 must show
        // the lost one.
        Assert.Equal(segement_start.FullPointColor, colours[0]);
        Assert.All(colours.Skip(1), c => Assert.Equal(player_manager.LostPointColor, c));
        Assert.Equal(game.Host.Objects.Find("CineColliderRight")!.Transform.Position, game.Host.Objects.Find("CameraBounds")!.Transform.Position);
        Assert.True(game.Host.Objects.Find("ForestRoad")!.Transform.Find("Rain")!.GameObject.GetComponent<ParticleEmitter>()!.IsPlaying);
    }
}
