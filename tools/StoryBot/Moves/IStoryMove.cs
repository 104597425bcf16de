namespace Gristlemoor.StoryBot;

/// <summary>
/// One thing the bot knows how to do when the game asks for it. Every frame the moves of
/// <see cref="StoryMoves.All"/> are asked in order; the first that acts (returns true) has the
/// frame, the later ones wait. A move presses keys, buttons and the pointer through
/// <see cref="BotContext.Game"/> and only reads the game's state.
/// </summary>
public interface IStoryMove
{
    bool Act(BotContext bot);

    /// <summary>
    /// A move of hand skill (a fight, the chase) whose presses are timed to what flies at her:
    /// the human pace (<see cref="HumanPace"/>) leaves its timing alone.
    /// </summary>
    bool KeepsItsOwnTiming => false;
}
