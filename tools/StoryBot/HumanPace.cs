using System.Numerics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// A player's timing for the bot's presses (<c>--human</c>). The moves decide what to press as
/// always; a press they make is held back for a human delay first (reading the line shown, or
/// reacting to what changed), and the moves keep asking for it until it goes through. Now and
/// then the player stops to look away, opens the pause menu and comes back, or presses twice.
/// The presses are the taps and clicks that answer what the game shows (a line, a door, a
/// panel, a screw, a menu, the die); holds (walking, a jump held through its rise) keep the
/// moves' own timing, as a player's hands keep theirs while the eyes catch up, and so do the
/// presses of a fight or the chase (<see cref="IStoryMove.KeepsItsOwnTiming"/>): they answer
/// what flies at her, and that skill is the fight move's own.
/// Every draw comes from a random source seeded with the run's seed.
/// </summary>
public sealed class HumanPace
{
    // Reading a line of dialogue before the press that moves it on.
    private const float ReadingMin = 0.3f, ReadingMax = 4f;
    // Seeing what changed and pressing.
    private const float ReactionMin = 0.15f, ReactionMax = 0.6f;
    // Looking away: no press at all for a while.
    private const float LookAwayChance = 0.02f, LookAwayMin = 2f, LookAwayMax = 10f;
    // Opening the pause menu, and closing it again after a while.
    private const float PauseChance = 0.01f, PauseMin = 1f, PauseMax = 6f;
    // The same press again, a moment later.
    private const float TwiceChance = 0.05f, TwiceMin = 0.06f, TwiceMax = 0.25f;

    private readonly Random random;
    private int readyAt = -1;
    private int pauseEndsAt = -1;
    private int twiceAt = -1;
    private readonly List<Key> twiceKeys = [];
    private readonly List<string> twiceButtons = [];
    private Vector2? twiceClick;

    public HumanPace(int seed) => random = new Random(unchecked(seed * 7919 + 17));

    /// <summary>Presses let through, held back, doubled; pauses made (for the run's summary).</summary>
    public int PressesMade { get; private set; }
    public int Doubled { get; private set; }
    public int Pauses { get; private set; }

    /// <summary>One frame's input: the moves are asked through <paramref name="askMoves"/> unless the player is away.</summary>
    public void Act(BotContext bot, Func<IStoryMove?> askMoves)
    {
        var game = bot.Game;
        var frame = bot.Frame;
        if (pauseEndsAt >= 0)
        {
            // In the pause menu: nothing but the press that closes it.
            if (frame >= pauseEndsAt)
            {
                pauseEndsAt = -1;
                if (escapemenu_manager.in_escapemenu)
                    game.Tap(Key.Escape);
                readyAt = frame + Frames(bot, ReactionMin, ReactionMax);
            }
            return;
        }
        if (frame == twiceAt)
        {
            Replay(game);
            return;
        }

        var mover = askMoves();
        if (!game.HasPendingPress)
            return;
        if (mover?.KeepsItsOwnTiming == true)
            readyAt = frame;
        if (readyAt < 0)
        {
            // A new thing to press: first the time it takes to see (or read) it.
            var reading = scene_manager.in_dialog && !escapemenu_manager.in_escapemenu;
            readyAt = frame + (reading ? Frames(bot, ReadingMin, ReadingMax) : Frames(bot, ReactionMin, ReactionMax));
            if (Chance(LookAwayChance))
                readyAt += Frames(bot, LookAwayMin, LookAwayMax);
            game.WithdrawPresses();
            return;
        }
        if (frame < readyAt)
        {
            game.WithdrawPresses();
            return;
        }

        // The press goes through.
        readyAt = -1;
        PressesMade++;
        if (Chance(PauseChance) && bot.PlayerFree)
        {
            game.WithdrawPresses();
            game.Tap(Key.Escape);
            pauseEndsAt = frame + Frames(bot, PauseMin, PauseMax);
            Pauses++;
            return;
        }
        if (Chance(TwiceChance))
        {
            twiceKeys.Clear();
            twiceKeys.AddRange(game.PendingTaps);
            twiceButtons.Clear();
            twiceButtons.AddRange(game.PendingButtonTaps);
            twiceClick = game.PendingClick;
            twiceAt = frame + Math.Max(2, Frames(bot, TwiceMin, TwiceMax));
            Doubled++;
        }
    }

    private void Replay(HeadlessGame game)
    {
        foreach (var key in twiceKeys)
            game.Tap(key);
        foreach (var name in twiceButtons)
            game.TapButton(name);
        if (twiceClick is { } at)
            game.Click(at);
        twiceAt = -1;
    }

    private bool Chance(float p) => random.NextDouble() < p;

    private int Frames(BotContext bot, float min, float max)
        => (int)MathF.Ceiling((min + (float)random.NextDouble() * (max - min)) / bot.Game.FrameTime);
}
