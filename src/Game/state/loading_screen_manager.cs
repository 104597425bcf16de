using System.Collections;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The loading scene: shows itself for 2 s, then loads the successor of
/// <see cref="scene_manager.current_scene"/> in the background and switches when it is ready.
/// An unlisted current scene leaves the loading scene waiting. Its picture belongs to where the
/// story goes next: the house between house segments, the forest road for the road's.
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

    /// <summary>The scenes out on the road (and what follows it): their loading picture is the forest.</summary>
    public static readonly IReadOnlySet<string> RoadScenes = new HashSet<string>(StringComparer.Ordinal) { "segment_1", "segment_13", "vantrel_logo" };

    // ---- scene settings ----
    public SpriteRenderer? backdrop;
    public Sprite? road_picture, house_picture;

    /// <summary>The background load, while one runs; the progress bar reads it.</summary>
    public SceneLoadOperation? operation { get; private set; }

    protected override void Awake()
    {
        // In Awake: the scene's first picture is drawn before any tick.
        var next = scene_manager.current_scene is { } current && NextScene.TryGetValue(current, out var n) ? n : null;
        if (backdrop is not null && (next is null || RoadScenes.Contains(next) ? road_picture : house_picture) is { } picture)
            backdrop.Sprite = picture;
    }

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
