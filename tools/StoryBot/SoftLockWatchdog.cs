using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Spots a soft-lock: Nora frozen for <see cref="LimitSeconds"/> of game time while nothing can move
/// the story on: no dialogue or other screen waits for a press (<see cref="WaitingForInput"/>), and
/// no delayed call or timed sequence is pending apart from the loops that re-schedule themselves for
/// as long as a scene lasts (thunder, candles, the falling bolts, the attack cycles, the test room's spawners).
/// The story bot and the monkey both call <see cref="Check"/> once a frame.
/// </summary>
public sealed class SoftLockWatchdog
{
    /// <summary>Frozen with nothing pending for this long (game time, so a paused game never counts).</summary>
    public const float LimitSeconds = 30f;

    /// <summary>
    /// Components whose delayed calls and sequences are endless cycles: they are pending for as
    /// long as the scene lasts, so they never count as the story moving on.
    /// </summary>
    private static bool IsEndlessLoop(Component owner) => owner is thunder or candle_light or nutbol_droppping
        or hungry_rarudude_manager or BossController or tennis_machine_manger or soup_pot_manager
        or development_spawner;

    private readonly List<(Component Owner, string Name)> calls = [];
    private readonly List<Component> sequences = [];
    private double frozenSince = double.NaN;
    private string? frozenScene;

    /// <summary>The last dialogue the run met, for the report ("dialogue 12", "talk lamp").</summary>
    public string? LastDialogue { get; set; }

    /// <summary>
    /// Looks at the game after a frame; returns the soft-lock report once the limit is passed
    /// (and starts counting afresh), else null.
    /// </summary>
    public string? Check(HeadlessGame game)
    {
        var host = game.Host;
        var now = host.Time.Time;
        if (host.SceneName != frozenScene || !IsStuck(host))
        {
            frozenScene = host.SceneName;
            frozenSince = now;
            return null;
        }
        if (now - frozenSince < LimitSeconds)
            return null;
        frozenSince = now;
        return $"soft-lock: Nora frozen for {LimitSeconds:0} s with nothing pending in '{host.SceneName}' at step '{house_door.talk_id}' (last {LastDialogue ?? "dialogue: none"})";
    }

    /// <summary>Frozen, nothing asks for a press, and nothing but the endless loops is pending.</summary>
    private bool IsStuck(GameHost host)
    {
        // A scene without a player manager has nobody to freeze or free her (the menus, the
        // logo, the preview rooms where she is only a picture).
        if (host.Objects.FindWithTag("Player") is null || host.Objects.FindComponent<player_manager>() is null || player_manager.can_move)
            return false;
        if (WaitingForInput.Any(host))
            return false;
        calls.Clear();
        host.Scheduler.CollectPendingCalls(calls);
        foreach (var (owner, _) in calls)
        {
            if (!IsEndlessLoop(owner))
                return false;
        }
        sequences.Clear();
        host.Scheduler.CollectSequenceOwners(sequences);
        foreach (var owner in sequences)
        {
            if (!IsEndlessLoop(owner))
                return false;
        }
        return true;
    }
}
