using Gristlemoor.Engine;

namespace Gristlemoor.Window.Tests;

/// <summary>
/// The two puzzles that took only clicks, played in the real window by keys alone: Interact throws
/// the die and Return takes a vent screw out. The input log must show the key's throw and screw and
/// no pointer event, and the picture must show the die leave the board and the screw leave its hole.
/// </summary>
public sealed class DeviceWindowTests
{
    // Canvas rectangles (480×270, origin top-left): the die resting on the board (its centre at
    // x 292, y 169 under the camera of development_boardgame) and the cover's top-left screw (104, 59).
    private static readonly ScreenRect RestingDie = new(282f, 160f, 20f, 18f);
    private static readonly ScreenRect TopLeftScrew = new(94f, 49f, 20f, 20f);

    [Fact]
    public void Interact_throws_the_die_and_Return_takes_a_screw_out_with_no_pointer_event()
    {
        // The test room throws for her 2.5 s into her turn: E comes first.
        var die = GameProcess.Run(2.6f, "1.4,1.85", new Dictionary<string, string>
        {
            ["GRISTLEMOOR_SCENE"] = "development_boardgame",
            ["GRISTLEMOOR_INPUT"] = "1.5:E",
            ["GRISTLEMOOR_INPUT_LOG"] = "1",
        });
        // V brings the first cover up (1.5 s to change over, 1.5 s more until it is free to play).
        var vent = GameProcess.Run(4.9f, "4.2,4.75", new Dictionary<string, string>
        {
            ["GRISTLEMOOR_SCENE"] = "development_showcase",
            ["GRISTLEMOOR_INPUT"] = "0.5:V 4.3:Return",
            ["GRISTLEMOOR_INPUT_LOG"] = "1",
        });

        foreach (var (name, run) in new[] { ("die", die), ("vent", vent) })
        {
            var log = run.Log;
            Assert.True(run.ExitCode == 0, $"{name}: exit code {run.ExitCode}\n{log}");
            Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
            foreach (var pointer in new[] { "input: click", "input: enter", "input: leave" })
                Assert.DoesNotContain(pointer, log, StringComparison.Ordinal);
        }
        Assert.Contains("input: die thrown by a key", die.Log, StringComparison.Ordinal);
        Assert.Contains("input: screw 'AirventViews/View1/Screw0'", vent.Log, StringComparison.Ordinal);

        var (dieBefore, dieAfter) = Pair(die);
        Assert.True(ShotDifference.Mean(dieBefore, dieAfter, RestingDie) > 20, "the die did not leave the board");
        var (screwBefore, screwAfter) = Pair(vent);
        Assert.True(ShotDifference.Mean(screwBefore, screwAfter, TopLeftScrew) > 20, "the screw did not leave its hole");
    }

    private static (PngImage Before, PngImage After) Pair(GameProcess.Result run)
    {
        var shots = GameProcess.Shots(run).Select(s => PngImage.Load(s.Path)).ToList();
        Assert.Equal(2, shots.Count);
        return (shots[0], shots[1]);
    }
}
