using System.Collections;
using System.Reflection;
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

// Compiles the call through the interface on the test's thread, before the measured call.
public sealed class OtherStep : IWarmProbeStep
{
    public int Step(int value) => value - 1;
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
/// A scene prepared in the background (a prefetch or a background load) has its code compiled on
/// the preparing thread, following its calls; the renderer hears of it; and the scene still builds
/// and runs the same.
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
    public async Task A_prepared_scene_has_its_components_and_what_they_call_compiled_off_the_game_thread()
    {
        var told = new List<string>();
        content.Library.ScenePrepared += s => told.Add(s.Name);
        await Task.Run(() => content.Library.PrepareScene("warm"));
        Assert.Equal(["warm"], told);

        var probe = typeof(warm_probe);
        MethodBase[] expected =
        [
            probe.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!,
            probe.GetMethod(nameof(warm_probe.Bump))!,
            // The iterator's code, in its compiler-made class.
            probe.GetNestedTypes(BindingFlags.NonPublic).Single(t => t.Name.Contains("tick", StringComparison.Ordinal)).GetMethod("MoveNext", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!,
            // A type the component makes, whose method only an interface call reaches.
            typeof(WarmProbeStepper).GetMethod(nameof(WarmProbeStepper.Step))!,
            // The framework's generic code over a value type of the game's.
            typeof(List<WarmProbeMark>).GetMethod(nameof(List<WarmProbeMark>.Add))!,
            // The property the scene file sets, and the typed setter that sets it.
            probe.GetProperty(nameof(warm_probe.Counted))!.SetMethod!,
            typeof(PropertySetter<warm_probe, int>).GetMethod(nameof(MemberSetter.TrySet))!,
        ];
        Assert.All(expected, m => Assert.True(MethodWarmer.HasPrepared(m), $"{m.DeclaringType}.{m.Name} was not compiled ahead"));

        // This thread calls compiled code, through the interface too: nothing more compiles here.
        _ = Through(new OtherStep(), 1);
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _ = Through(new WarmProbeStepper(), 1);
        Assert.Equal(before, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));

        // The prepared scene builds and runs as any other.
        var game = content.Game("warm");
        game.Step(3);
        var built = game.Host.Objects.Find("Probe")!.GetComponent<warm_probe>()!;
        Assert.Equal(3, built.count);
        Assert.True(built.Counted > 2);
    }

    public static int Through(IWarmProbeStep step, int value) => step.Step(value);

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
