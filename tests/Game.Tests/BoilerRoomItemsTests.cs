/*
 * Plays the boiler room of segment 3 through real input. The constructor skips the opening and
 * frees the player, UseAt walks her to a thing and reads its dialogue to the end, and Confirm puts
 * away the item then shown. The single test visits the tank, the container and the tank again,
 * because what the tank gives depends on the container having been used.
 */
using System.Numerics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The boiler room of segment 3 as it is built: its talkable things hand their items to the showcase.</summary>
public sealed class BoilerRoomItemsTests
{
    private readonly HeadlessGame game = GameFixture.Start("segment_3");

    public BoilerRoomItemsTests()
    {
        // Straight to the room, lit and free: the opening's dialogues are played elsewhere.
        game.Host.Objects.Find("SegmentStart")!.SetActive(false);
        // The talk id and the freedom to move are what the skipped opening would have left behind.
        house_door.talk_id = "wakingup_boiler";
        player_manager.can_move = true;
        game.Step();
    }

    /// <summary>
    /// Needs a player who is free to move and no item on show, so Confirm has to follow a visit
    /// that hands something over.
    /// </summary>
    private void UseAt(string thing)
    {
        var x = game.Host.Objects.Find("House/Boiler/" + thing)!.Transform.Position.X;
        // Only the x comes from the thing; the height is fixed, so she stands on the floor and not
        // at the thing's own height.
        game.Host.Objects.FindWithTag("Player")!.Transform.Position = new Vector3(x, -5.0625f, 0);
        game.Step(5);
        game.TapButton("Interact");
        game.Step(2);
        Assert.True(scene_manager.in_dialog, $"{thing} starts its dialogue");
        // The cap of 100 presses keeps a dialogue that never closes from hanging the test.
        for (var i = 0; i < 100 && scene_manager.in_dialog; i++)
        {
            game.Tap(Key.Return);
            game.Step(2);
        }
        // The item is handed over after the dialogue has closed, so receiving is not to be read
        // before this wait.
        game.RunSeconds(0.7f);
    }

    private void Confirm()
    {
        game.Tap(Key.Return);
        game.Step(3);
    }

    [Fact]
    public void The_fuel_tank_hands_nothing_before_the_container_key_and_the_valve_after_it()
    {
        UseAt("FuelTank");
        Assert.False(showcase_manager.receiving);
        Assert.False(player_manager.received_2);
        Assert.True(player_manager.can_move, "a plain end frees her");

        UseAt("Container");
        Assert.True(showcase_manager.receiving);
        Assert.True(player_manager.received_1 && player_manager.have_knife);
        Assert.Equal(game.Host.Objects.FindComponent<showcase_manager>()!.names[0], showcase_manager.showcase_name);
        Confirm();
        Assert.True(player_manager.can_move);

        UseAt("FuelTank");
        Assert.True(showcase_manager.receiving);
        Assert.True(player_manager.received_2);
        var strip = game.Host.Objects.FindIncludingInactive("Backpack")!.Transform.Find("Drawer/Strip")!;
        // Four filled slots are expected after both items, and the strip is searched even though
        // the backpack may be inactive.
        Assert.All(new[] { "Slot0", "Slot1", "Slot2", "Slot3" }, slot => Assert.True(strip.Find(slot)!.GameObject.ActiveSelf, slot));
        Assert.Empty(game.Log.Errors);
    }
}
