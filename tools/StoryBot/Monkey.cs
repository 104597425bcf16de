using System.Numerics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Random input on one scene: keys held and tapped, clicks anywhere in the window, for a stretch
/// of game time, seeded so a failure can be replayed. It counts exceptions (the log's error lines)
/// and soft-locks (<see cref="SoftLockWatchdog"/>). The developer keys are never pressed.
/// </summary>
public sealed class Monkey
{
    /// <summary>What a player can press. Number and function keys are the developer's: left out.</summary>
    private static readonly Key[] PlayerKeys =
        [Key.A, Key.D, Key.Space, Key.Return, Key.E, Key.M, Key.LeftShift, Key.Left, Key.Right, Key.Up, Key.Down];

    private static readonly string[] PadButtons = ["Jump", "Dash", "Attack", "Interact"];

    /// <summary>Escape is pressed now and then, rarely enough that the monkey is mostly out of the pause menu.</summary>
    private const double EscapeChance = 0.002;

    private const int MinHoldFrames = 5, MaxHoldFrames = 90;

    private readonly Random random;
    private readonly SoftLockWatchdog watchdog = new();
    private readonly Dictionary<Key, int> heldFor = [];

    public Monkey(string scene, string language, int seed)
    {
        Scene = scene;
        Language = language;
        scene_manager.language = language;
        Game = new HeadlessGame(new ContentLibrary(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly), seed);
        random = new Random(seed);
    }

    public string Scene { get; }
    public string Language { get; }
    public HeadlessGame Game { get; }

    public List<string> SoftLocks { get; } = [];

    /// <summary>The scenes the monkey found its way into besides its own (each time it was brought back).</summary>
    public HashSet<string> ScenesLeftTo { get; } = new(StringComparer.Ordinal);

    /// <summary>Plays the scene for the given game time; true when no error and no soft-lock showed.</summary>
    public bool Run(float minutes)
    {
        Start();
        var frames = (int)(minutes * 60f / Game.FrameTime);
        var arrived = false;
        for (var i = 0; i < frames; i++)
        {
            Press();
            Game.Step();
            var now = Game.Host.SceneName;
            arrived |= now == Scene;
            if (arrived && now is not null && now != Scene && now != "loading")
            {
                // Random presses find their way out (the pause menu's way back, a door, a segment's
                // end): note where, and come back, so that every scene gets its whole stretch.
                ScenesLeftTo.Add(now);
                foreach (var key in heldFor.Keys)
                    Game.Release(key);
                heldFor.Clear();
                arrived = false;
                Start();
            }
            if (watchdog.Check(Game) is { } report)
                SoftLocks.Add(report);
        }
        Game.Release(Key.A);
        Game.Release(Key.D);
        return Game.Log.Errors.Count == 0 && SoftLocks.Count == 0;
    }

    public string Summary() =>
        $"monkey {Scene} {Language}: {Game.Log.Errors.Count} errors, {SoftLocks.Count} soft-locks, left to [{string.Join(' ', ScenesLeftTo.Order(StringComparer.Ordinal))}]";

    private void Press()
    {
        // Held keys run out; new ones start at random, so walking, jumping and attacking mix.
        foreach (var key in heldFor.Keys.ToArray())
        {
            if (--heldFor[key] <= 0)
            {
                heldFor.Remove(key);
                Game.Release(key);
            }
        }
        if (random.NextDouble() < 0.08)
        {
            var key = PlayerKeys[random.Next(PlayerKeys.Length)];
            if (random.NextDouble() < 0.5)
                Game.Tap(key);
            else if (heldFor.TryAdd(key, random.Next(MinHoldFrames, MaxHoldFrames)))
                Game.Hold(key);
        }
        if (random.NextDouble() < 0.02)
            Game.TapButton(PadButtons[random.Next(PadButtons.Length)]);
        if (random.NextDouble() < EscapeChance)
            Game.Tap(Key.Escape);
        if (random.NextDouble() < 0.03)
        {
            var screen = Game.Host.Services.Screen;
            Game.Click(new Vector2(random.NextSingle() * screen.Width, random.NextSingle() * screen.Height));
        }
    }

    /// <summary>Every scene in the content folder, the development scenes included.</summary>
    public static IReadOnlyList<string> AllScenes() =>
        Directory.GetFiles(Path.Combine(ContentLibrary.DefaultRoot, "scenes"), "*.yaml")
            .Select(static f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>
    /// A story segment comes through the loading scene after the scene before it, as in play. Each
    /// come-back is a fresh arrival: the scene the presses found their way into has already run its
    /// opening, and what that opening set up (the story step, its requests) belongs to that scene.
    /// </summary>
    private void Start()
    {
        new_game.reset();
        scene_manager.drop_dialog_requests();
        var before = loading_screen_manager.NextScene.FirstOrDefault(pair => pair.Value == Scene).Key;
        if (before is null || !Scene.StartsWith("segment_", StringComparison.Ordinal))
        {
            Game.Load(Scene);
            return;
        }
        scene_manager.current_scene = before;
        Game.Load("loading");
    }
}
