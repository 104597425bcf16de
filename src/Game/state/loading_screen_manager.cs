using System.Collections;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The loading scene: shows itself for 2 s, then loads the successor of
/// <see cref="scene_manager.current_scene"/> in the background and switches when it is ready.
/// An unlisted current scene leaves the loading scene waiting.
/// </summary>
public class loading_screen_manager : Component
{
    private const float MinimumShowSeconds = 2f;

    /// <summary>What comes after each story or menu scene.</summary>
    public static readonly IReadOnlyDictionary<string, string> NextScene = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["main_menu"] = "segment_1",
        ["segment_1"] = "segment_2",
        ["segment_2"] = "segment_3",
        ["segment_3"] = "segment_4",
        ["segment_4"] = "segment_5",
        ["segment_5"] = "segment_6",
        ["segment_6"] = "segment_7",
        ["segment_7"] = "segment_8",
        ["segment_8"] = "segment_9",
        ["segment_9"] = "segment_10",
        ["segment_10"] = "segment_11",
        ["segment_11"] = "segment_12",
        ["segment_12"] = "segment_13",
        ["segment_13"] = "vantrel_logo",
    };

    /// <summary>The background load, while one runs; the progress bar reads it.</summary>
    public SceneLoadOperation? operation { get; private set; }

    protected override void Start() => StartCoroutine(show_then_load());

    private IEnumerator show_then_load()
    {
        yield return Wait.Seconds(MinimumShowSeconds);
        StartCoroutine(load_async());
    }

    public IEnumerator load_async()
    {
        var current = scene_manager.current_scene;
        if (current is null || !NextScene.TryGetValue(current, out var next))
            yield break;
        #pragma warning disable GM1006 // a name from content: the loading table, whose scenes a test checks
        operation = Host.LoadSceneAsync(next);
        #pragma warning restore GM1006
        while (operation.Progress < 1f)
            yield return Wait.EndOfFrame;
    }
}
