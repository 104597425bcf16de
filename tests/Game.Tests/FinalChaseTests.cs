/*
 * Checks the order, timing and end of the throwing turns in the road chase. StartChase builds the
 * stage, sets who is alive and raises the start request; Run steps the game and logs a turn
 * whenever chase.turns_taken differs from the length of the list. A test passes the same list to
 * each Run, so it holds the turns since the start, while Thrown finds the surviving projectiles by
 * template name.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class FinalChaseTests
{
    public static TheoryData<bool, bool, bool, bool, string> Families => new()
    {
        { true, true, true, true, "simon lewis naomi candace simon lewis" },
        { true, false, false, true, "simon candace simon candace simon" },
        { false, true, false, false, "lewis lewis lewis lewis lewis" },
        { false, false, false, false, "" },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void The_turns_go_round_in_order_skipping_whoever_the_ghosts_took(bool simon, bool lewis, bool naomi, bool candace, string expected)
    {
        var (stage, turns) = StartChase(simon, lewis, naomi, candace);
        Run(stage, turns, 20f);
        var names = string.Join(' ', turns.Select(t => t.Member));
        // Only the beginning is compared, as 20 s may hold more turns than the five listed. An
        // empty prefix matches any string, so the case with nobody alive needs its own check.
        Assert.StartsWith(expected, names);
        if (expected == "")
            Assert.Empty(turns);
    }

    [Fact]
    public void A_skipped_member_costs_no_time_and_each_turn_throws_at_once_then_twice_more()
    {
        var (stage, turns) = StartChase(simon: true, lewis: false, naomi: false, candace: true);
        var chase = stage.Chase;

        // The first toy is thrown in the call that starts the turn.
        Run(stage, turns, 0.01f);
        Assert.Single(Thrown(stage, "toy_1"));
        Assert.All(Thrown(stage, "toy_1"), t => Assert.False(t.GetComponent<WalkingEnemy>()!.walking_enabled));

        Run(stage, turns, chase.simon_attack_time + 0.1f);
        // Destroyed toys are not filtered out here as they are in Thrown, so one that has already
        // vanished still counts towards the three.
        Assert.Equal(3, stage.Host.Objects.All.Count(o => o.TemplateName == "toy_1"));
        Assert.Equal(["simon", "candace"], turns.Select(t => t.Member));
        // Compared to one decimal. Lewis and Naomi stand between these two in the round, yet the
        // gap is Simon's time alone.
        Assert.Equal(chase.simon_attack_time, turns[1].At - turns[0].At, 1);
        Assert.Single(Thrown(stage, "soup_worm"));
        Assert.Empty(Thrown(stage, "tennis_ball"));
        Assert.Empty(Thrown(stage, "note"));
    }

    [Fact]
    public void Balls_and_notes_fly_sideways_from_below_the_throwing_point()
    {
        var (stage, turns) = StartChase(simon: false, lewis: true, naomi: true, candace: false);
        var chase = stage.Chase;
        var from = chase.my_transform!.Position;
        Run(stage, turns, 0.01f);
        var ball = Assert.Single(Thrown(stage, "tennis_ball"));
        // Precision 0 compares after rounding to whole units, which leaves room for movement in
        // the frame since the throw.
        Assert.Equal(from.Y - 8f, ball.Transform.Position.Y, 0);
        Assert.True(ball.GetComponent<Rigidbody2D>()!.Velocity.X > 0f, "hurled towards Nora");
        // Right after the throw: an aimed note starts climbing at once.
        Run(stage, turns, chase.lewis_attack_time + 0.01f);
        var note = Assert.Single(Thrown(stage, "note"));
        Assert.InRange(note.Transform.Position.Y, from.Y - 9.1f, from.Y - 8.9f);
    }

    [Fact]
    public void Once_she_is_on_the_truck_nobody_throws_any_more()
    {
        var (stage, turns) = StartChase(simon: true, lewis: true, naomi: true, candace: true);
        Run(stage, turns, 5f);
        Assert.Equal(["simon", "lewis"], turns.Select(t => t.Member));

        // In the middle of Lewis's turn: his last ball and Naomi's turn are still to come.
        stage.Enter("PickupTruck");
        // This count is a ceiling: balls may vanish during the next 15 s, but none may be added.
        var balls = Thrown(stage, "tennis_ball").Count;
        Run(stage, turns, 15f);
        Assert.Equal(2, turns.Count);
        Assert.True(Thrown(stage, "tennis_ball").Count <= balls, "no ball thrown after the truck");
        Assert.Empty(Thrown(stage, "note"));

        // A late request (the cabins' zone) starts nothing either.
        hungry_rarudude_manager.start_triggered = true;
        Run(stage, turns, 5f);
        Assert.Equal(2, turns.Count);
    }

    private static (RoadStage Stage, List<(string Member, double At)> Turns) StartChase(bool simon, bool lewis, bool naomi, bool candace)
    {
        var stage = new RoadStage();
        // Far away from what is thrown, so that she never dies and the scene never restarts.
        stage.Player.Transform.Position = new Vector3(128f, 0f, 0f);
        player_manager.can_move = false;
        hungry_rarudude_manager.simon_alive = simon;
        hungry_rarudude_manager.lewis_alive = lewis;
        hungry_rarudude_manager.naomi_alive = naomi;
        hungry_rarudude_manager.candace_alive = candace;
        // Raised after the alive flags and before a frame is stepped, so the first turn already
        // sees who is left.
        hungry_rarudude_manager.start_triggered = true;
        var turns = new List<(string, double)>();
        return (stage, turns);
    }

    /// <summary>
    /// Logs at most one turn per frame, stamped with the time after the step. The list must be the
    /// one used since the chase began, because its length is compared with the chase's running
    /// count.
    /// </summary>
    private static void Run(RoadStage stage, List<(string Member, double At)> turns, float seconds)
    {
        var chase = stage.Chase;
        var end = stage.Host.Time.Time + seconds;
        while (stage.Host.Time.Time < end)
        {
            stage.Game.Step(1);
            if (chase.turns_taken != turns.Count)
                turns.Add((chase.last_turn!, stage.Host.Time.Time));
        }
    }

    private static List<GameObject> Thrown(RoadStage stage, string template)
        => stage.Host.Objects.All.Where(o => o.TemplateName == template && !o.IsDestroyed).ToList();

}
