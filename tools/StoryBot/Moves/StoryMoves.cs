namespace Gristlemoor.StoryBot;

/// <summary>
/// Every move the bot knows, in the order it asks them each frame (the first to act has the frame).
/// A new strategy is a file in Moves/ and one line here.
/// </summary>
public static class StoryMoves
{
    public static IReadOnlyList<IStoryMove> All() =>
    [
        new StartNewGame(),
        new WatchTheRoad(),
        new ReadDialogue(),
        new ConfirmShowcase(),
        new AnswerBite(),
        new LeaveBossIntro(),
        new FightBoss(),
        new PlayBoardGame(),
        new WalkTheForestRoad(),
        new RunForTheTruck(),
        new OpenTheVent(),
        new WalkTheHouse(),
    ];
}
