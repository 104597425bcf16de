using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Plays the game headless from the logo on, the way a patient player would: it reads every line,
/// answers every prompt and walks where the story wants. It records each scene and story step it
/// reaches; <see cref="Play"/> stops at the goal scene, or when nothing moves for too long.
/// </summary>
public sealed class StoryRun
{
    private readonly HeadlessGame game;
    private readonly List<IStoryMove> moves;
    private string? lastStep;
    private string? lastScene;

    public StoryRun(string language, int seed = 1)
    {
        new_game.reset();
        scene_manager.language = language;
        game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        game.Host.Random.Reseed(seed);
        moves = [new ReadDialogue(), new LeaveBossIntro()];
    }

    public HeadlessGame Game => game;

    /// <summary>What the run reached, in order: "scene NAME" and "step NAME" lines.</summary>
    public List<string> Reached { get; } = [];

    public event Action<string>? Progress;

    /// <summary>Plays from the logo until <paramref name="goalScene"/> is reached (after leaving the logo), or for at most the given minutes of game time.</summary>
    public bool Play(string goalScene, float maxMinutes)
    {
        game.Load("vantrel_logo");
        var frames = (int)(maxMinutes * 60f / game.FrameTime);
        var leftLogo = false;
        for (var i = 0; i < frames; i++)
        {
            foreach (var move in moves)
                move.Act(game);
            game.Step();
            Record();
            if (game.Host.SceneName != "vantrel_logo")
                leftLogo = true;
            if (leftLogo && game.Host.SceneName == goalScene && lastScene == goalScene && i > 0)
                return true;
        }
        return false;
    }

    private void Record()
    {
        var scene = game.Host.SceneName;
        if (scene != lastScene)
        {
            lastScene = scene;
            Add("scene " + scene);
        }
        var step = house_door.talk_id;
        if (step != lastStep)
        {
            lastStep = step;
            if (!string.IsNullOrEmpty(step))
                Add("step " + step);
        }
    }

    private void Add(string line)
    {
        Reached.Add(line);
        Progress?.Invoke(line);
    }
}

/// <summary>One thing the bot knows how to do when the game asks for it.</summary>
public interface IStoryMove
{
    void Act(HeadlessGame game);
}

/// <summary>Advances a running dialogue a little slower than a fast reader.</summary>
internal sealed class ReadDialogue : IStoryMove
{
    private int wait;

    public void Act(HeadlessGame game)
    {
        if (!scene_manager.in_dialog || escapemenu_manager.in_escapemenu)
            return;
        if (++wait < 20)
            return;
        wait = 0;
        game.Tap(Key.Return);
    }
}

/// <summary>Leaves a boss intro screen once it is up.</summary>
internal sealed class LeaveBossIntro : IStoryMove
{
    public void Act(HeadlessGame game)
    {
        if (scene_manager.can_next_boss)
            game.Tap(Key.Return);
    }
}
