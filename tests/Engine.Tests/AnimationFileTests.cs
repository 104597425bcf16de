/*
 * Checks that mistakes in animation state machine files stop the load with a ContentException
 * naming the file, the line and the problem. One test loads a machine directly through
 * AnimatorController.Get; the other starts a game on a scene whose Animator names the machine, so
 * the error has to come up through the scene load. xUnit builds a new instance for each case and
 * disposes it afterwards, so every case sets up its own content.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

public sealed class AnimationFileTests : IDisposable
{
    private readonly TestContent content = AnimationFixtures.Content();

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData("states:\n  a:\n    transitions:\n      - to: b\n        when: [go]\n", 4, "no state 'b' to go to")]
    [InlineData("parameters:\n  go: flag\nstates:\n  a:\n    transitions:\n      - to: a\n        when: [run]\n", 7, "no parameter 'run' (declare it under 'parameters')")]
    [InlineData("parameters:\n  go: trigger\nstates:\n  a:\n    transitions:\n      - to: a\n        when: [not go]\n", 7, "'not' needs a flag; 'go' is a trigger")]
    [InlineData("parameters:\n  v: float\nstates:\n  a:\n    transitions:\n      - to: a\n        when: [v]\n", 7, "the float 'v' needs a comparison")]
    [InlineData("states:\n  a:\n    events:\n      - time: 0\n        call: counter.explode\n", 5, "counter has no public method 'explode' without arguments")]
    [InlineData("states:\n  a:\n    events:\n      - time: 0\n        call: ghost_manager.boo\n", 5, "unknown component 'ghost_manager'")]
    [InlineData("states:\n  a:\n    sprite: dot_blnk\n", 3, "no animation 'dot_blnk' in content/sprites (did you mean 'dot_blink'")]
    [InlineData("states:\n  a:\n    tracks:\n      Panel:\n        wobble: {0: 1}\n", 5, "unknown track 'wobble'")]
    [InlineData("states:\n  a:\n    tracks:\n      Panel:\n        position: {0: [1]}\n", 5, "expected 2 to 3 numbers, found 1")]
    [InlineData("states:\n  a:\n    transitions:\n      - to: a\n", 4, "a transition needs 'when', 'exit_time' or both")]
    [InlineData("start: b\nstates:\n  a: {}\n", 1, "no state 'b' to start in")]
    [InlineData("parameters:\n  a: float\n  b: float\nstates:\n  s: {}\n", 3, "a state machine has one float parameter")]
    public void A_bad_state_machine_fails_the_load_with_file_line_and_what_is_wrong(string yaml, int line, string problem)
    {
        content.Write("animations/bad.yaml", yaml);
        var ex = Assert.Throws<ContentException>(() => AnimatorController.Get(content.Library, "bad"));
        Assert.Equal("content/animations/bad.yaml", ex.File);
        Assert.Equal(line, ex.Line);
        // A substring match, so a row may give only the start of a message, as the 'dot_blink' one
        // does by stopping before its bracket closes.
        Assert.Contains(problem, ex.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_naming_a_missing_machine_or_a_broken_one_fails_its_load()
    {
        content.Write("scenes/typo.yaml", """
            objects:
              - name: Door
                components:
                  - type: Animator
                    controller: fihgter
            """);
        var ex = Assert.Throws<ContentException>(() => content.Game("typo"));
        Assert.Contains("content/scenes/typo.yaml:5:", ex.Message, StringComparison.Ordinal);
        Assert.Contains("no animation state machine 'fihgter'", ex.Message, StringComparison.Ordinal);

        content.Write("animations/broken.yaml", "states:\n  a:\n    speed: fast\n");
        content.Write("scenes/broken.yaml", "objects:\n  - name: Door\n    components:\n      - type: Animator\n        controller: broken\n");
        ex = Assert.Throws<ContentException>(() => content.Game("broken"));
        Assert.Contains("content/animations/broken.yaml:3:", ex.Message, StringComparison.Ordinal);
    }
}
