/*
 * Checks that a system added while the host is stepping its systems takes part in that same frame.
 * Installer adds Late from inside its first FixedStep, and both write to one shared journal, whose
 * order shows how the host called them.
 */
namespace Gristlemoor.Engine.Tests;

public sealed class SystemInstallTests
{
    /// <summary>A system that installs another the first time it steps, as a lazily made facility does from a contact.</summary>
    private sealed class Installer(GameHost host, List<string> journal) : IEngineSystem
    {
        private bool installed;

        public void FixedStep(float stepSeconds)
        {
            journal.Add("installer step");
            // Without this flag every further physics step would install another Late.
            if (!installed)
            {
                installed = true;
                host.AddSystem(new Late(journal));
            }
        }

        public void EndFrame() => journal.Add("installer end");
    }

    private sealed class Late(List<string> journal) : IEngineSystem
    {
        public void FixedStep(float stepSeconds) => journal.Add("late step");

        public void EndFrame() => journal.Add("late end");
    }

    [Fact]
    public void A_system_installed_during_a_physics_step_joins_the_same_frame_without_breaking_the_loop()
    {
        using var content = new TestContent(("scenes/empty.yaml", "objects: []\n"));
        var game = content.Game("empty");
        var journal = new List<string>();
        game.FrameTime = 0.021f; // one physics step in the frame
        game.Host.AddSystem(new Installer(game.Host, journal));
        game.Step();
        // Late steps after its installer but before either EndFrame, so it misses neither phase of
        // the frame.
        Assert.Equal(["installer step", "late step", "installer end", "late end"], journal);
    }
}
