using System.Collections;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

public interface IWarmProbeStep
{
    int Step(int value);
}

public readonly record struct WarmProbeMark(int Value);

// Made only inside warm_probe's code, and called only through the interface.
public sealed class WarmProbeStepper : IWarmProbeStep
{
    public int Step(int value) => value + 1;
}

public sealed class warm_probe : Component
{
    public int count;
    private readonly List<WarmProbeMark> marks = [];
    // Typed by the interface, so that only an interface call reaches the stepper's code.
    public IWarmProbeStep? stepper;

    public int Counted { get; set; }

    protected override void Start()
    {
        stepper = new WarmProbeStepper();
        StartCoroutine(tick());
    }

    protected override void Update()
    {
        count = Bump(count);
        marks.Add(new WarmProbeMark(count));
    }

    public int Bump(int value) => stepper?.Step(value) ?? value;

    private IEnumerator tick()
    {
        while (true)
        {
            Counted++;
            yield return null;
        }
    }
}

/// <summary>
/// A scene prepared in the background (a prefetch or a background load): the renderer hears of it,
/// and the scene still builds and runs the same.
/// </summary>
public sealed class SceneWarmingTests : IDisposable
{
    private const string Scene = """
        objects:
          - name: Probe
            components:
              - type: warm_probe
                Counted: 2
        """;

    private readonly TestContent content = new(("scenes/warm.yaml", Scene), ("scenes/start.yaml", "objects:\n  - name: First\n"));

    public void Dispose() => content.Dispose();

    [Fact]
    public async Task A_scene_prepared_off_the_game_thread_is_told_to_the_renderer_and_builds_as_any_other()
    {
        var told = new List<string>();
        content.Library.ScenePrepared += s => told.Add(s.Name);
        await Task.Run(() => content.Library.PrepareScene("warm"));
        Assert.Equal(["warm"], told);

        // The prepared scene builds and runs as any other.
        var game = content.Game("warm");
        game.Step(3);
        var built = game.Host.Objects.Find("Probe")!.GetComponent<warm_probe>()!;
        Assert.Equal(3, built.count);
        Assert.True(built.Counted > 2);
    }

    [Fact]
    public void A_background_load_prepares_the_scene_before_the_switch()
    {
        var told = new List<string>();
        content.Library.ScenePrepared += s => told.Add(s.Name);
        var game = content.Game("start");
        var op = game.Host.LoadSceneAsync("warm");
        Assert.True(game.RunUntil(() => op.IsDone, 2f));
        Assert.Equal(["warm"], told);
        Assert.NotNull(game.Host.Objects.Find("Probe"));
    }
}
