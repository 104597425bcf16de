/*
 * Checks how long key and button presses last, seen from two places: from outside once a Step has
 * ended, and from a component's Update while the frame runs.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

public sealed class InputStateTests
{
    [Fact]
    public void Presses_last_one_frame_and_holds_stay()
    {
        using var content = new TestContent(("scenes/empty.yaml", "objects: []\n"));
        var game = content.Game("empty");
        var input = game.Host.Input;
        var seen = new List<(bool Down, bool Held, bool ButtonDown, bool ButtonHeld)>();
        game.Hold(Key.A);
        game.TapButton("Jump");
        game.HoldButton("Dash");
        for (var i = 0; i < 3; i++)
        {
            game.Step();
            seen.Add((input.GetKeyDown(Key.A), input.GetKey(Key.A), input.GetButtonDown("Jump"), input.GetButton("Dash")));
        }
        // Read after the frame: presses are cleared at its end, holds remain.
        Assert.All(seen, s => Assert.False(s.Down || s.ButtonDown));
        Assert.All(seen, s => Assert.True(s.Held && s.ButtonHeld));

        // Reading from inside the frame shows the press that the checks above could not see: true
        // in the first update, false in the next two.
        var probeObj = game.Host.CreateObject("Watcher").AddComponent<key_watcher>();
        game.Tap(Key.Space);
        game.TapButton("Jump");
        game.Step(3);
        Assert.Equal([true, false, false], probeObj.space);
        Assert.Equal([true, false, false], probeObj.jump);
    }
}

public sealed class key_watcher : Component
{
    public List<bool> space = [];
    public List<bool> jump = [];

    /// <summary>
    /// Adds one entry per frame to both lists, so an index in them is a frame number counted from
    /// the watcher's first update.
    /// </summary>
    protected override void Update()
    {
        space.Add(Input.GetKeyDown(Key.Space));
        jump.Add(Input.GetButtonDown("Jump"));
    }
}
