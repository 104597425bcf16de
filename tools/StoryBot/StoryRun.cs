using System.Globalization;
using System.Reflection;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// One headless play-through: the game as the window runs it, a fixed frame time, and the bot's
/// moves (<see cref="StoryMoves"/>) pressing keys and clicking where a player would. It records
/// every scene, story step and dialogue it meets ("scene NAME", "step NAME", "dialogue N",
/// "talk OBJECT") and stops at the goal, at the time limit, or when nothing has moved on for
/// <see cref="StallSeconds"/> of game time.
/// </summary>
public sealed class StoryRun
{
    /// <summary>Game time without a new scene, step or dialogue after which the run counts as stuck.</summary>
    public const float StallSeconds = 240f;

    private static readonly FieldInfo[] DialogueFields = Enumerable.Range(1, 28)
        .Select(static n => typeof(dialogue_text_arrays).GetField($"text{n}_texts")!)
        .ToArray();

    private static readonly FieldInfo[] ControllerFields = Enumerable.Range(1, 28)
        .Select(static n => typeof(scene_manager).GetField($"text{n}_texts")!)
        .ToArray();

    private static readonly FieldInfo[] DialogueRequests = Enumerable.Range(1, 28)
        .Select(static n => typeof(scene_manager).GetField($"call_dialog_{n}")!)
        .ToArray();

    private readonly BotContext bot;
    private readonly IReadOnlyList<IStoryMove> moves;
    private string? lastStep;
    private string? lastScene;
    private string[]? lastTexts;
    private int errorsSeen;
    private float sinceProgress;
    private readonly SoftLockWatchdog watchdog = new();
    private readonly Goal goal;

    /// <param name="content">Another content folder (a test's altered copy); the game's own by default.</param>
    public StoryRun(BotOptions options, ContentLibrary? content = null)
    {
        Options = options;
        goal = Goal.Of(options.Goal);
        new_game.reset();
        // Requests a run in this process left raised would be served in the next one's first scene.
        foreach (var request in DialogueRequests)
            request.SetValue(null, false);
        scene_manager.language = options.Language;
        var game = new HeadlessGame(content ?? new ContentLibrary(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly), options.Seed);
        Assists.set_game_speed(game.Host, options.Speed);
        Assists.invincible = options.Invincible;
        bot = new BotContext(game, options);
        bot.Noted += Add;
        moves = StoryMoves.All();
        askMoves = AskMoves;
        if (options.Human)
            Pace = new HumanPace(options.Seed);
    }

    private readonly Func<IStoryMove?> askMoves;

    /// <summary>A run from the logo in one language with the default options.</summary>
    public StoryRun(string language, int seed = 1) : this(new BotOptions { Language = language, Seed = seed }) { }

    public BotOptions Options { get; }

    /// <summary>GRISTLEMOOR_BOT_TRACE=1 prints where Nora is and what holds her every two seconds.</summary>
    private static bool Trace => BotSwitches.Trace;
    public HeadlessGame Game => bot.Game;
    public BotContext Bot => bot;
    public IReadOnlyList<string> Errors => bot.Game.Log.Errors;

    /// <summary>What the run met, in order.</summary>
    public List<string> Reached { get; } = [];

    public event Action<string>? Progress;

    /// <summary>After each frame the run played (the summary counts restarts with it).</summary>
    public event Action? FrameDone;

    /// <summary>Plays from <see cref="BotOptions.From"/> to <see cref="BotOptions.Goal"/>.</summary>
    public RunOutcome Play()
    {
        Game.Load(FirstScene());
        for (var i = 0; i < FrameLimit; i++)
        {
            Act();
            Game.Step();
            if (AfterFrame() is { } outcome)
                return outcome;
        }
        return OutOfTime();
    }

    /// <summary>The frames that <see cref="BotOptions.Minutes"/> allow.</summary>
    public int FrameLimit => (int)(Options.Minutes * 60f / Game.FrameTime);

    /// <summary>The human pace of <c>--human</c>, or null at the bot's own pace.</summary>
    public HumanPace? Pace { get; }

    /// <summary>Asks the moves in order until one acts: the input for the coming frame (at the human pace, when asked for).</summary>
    public void Act()
    {
        if (Pace is { } pace)
            pace.Act(bot, askMoves);
        else
            _ = AskMoves();
    }

    /// <summary>The move that acted this frame, or null.</summary>
    private IStoryMove? AskMoves()
    {
        foreach (var move in moves)
        {
            if (move.Act(bot))
                return move;
        }
        return null;
    }

    /// <summary>
    /// Looks at the game after a frame: records what it reached, and returns how the run ended if
    /// it did (the goal, a failure, a soft-lock, a stall), else null.
    /// </summary>
    public RunOutcome? AfterFrame()
    {
        bot.Frame++;
        if (Trace && bot.Frame % 30 == 0)
            Progress?.Invoke($"  trace {bot.Frame / 60f:0}s room={HouseMap.CurrentRoom(bot)} at={bot.Player?.Transform.Position} fox={bot.Tagged("fox")?.Transform.Position} can_move={player_manager.can_move} grounded={player_movement.grounded} in_dialog={scene_manager.in_dialog} receiving={showcase_manager.receiving} latch={scene_manager.can_interact_latch} bite_cake={player_manager.current_bite_cake}");
        sinceProgress += Game.FrameTime;
        Record();
        FrameDone?.Invoke();
        if (bot.Hands.ForeignPresses > 0 && bot.Failure is null)
            bot.Fail($"a press from another device than {Options.Device.ToString().ToLowerInvariant()} reached the game");
        if (bot.Failure is { } failure)
            return new RunOutcome(false, goal, Game.Host.SceneName, house_door.talk_id, failure);
        if (goal.IsReached(this))
            return new RunOutcome(true, goal, Game.Host.SceneName, house_door.talk_id, null);
        if (watchdog.Check(Game) is { } softLock)
            return new RunOutcome(false, goal, Game.Host.SceneName, house_door.talk_id, softLock + "; " + Where());
        if (sinceProgress > StallSeconds)
            return new RunOutcome(false, goal, Game.Host.SceneName, house_door.talk_id, $"nothing moved on for {StallSeconds:0} s; " + Where());
        return null;
    }

    /// <summary>Where Nora stands and what holds her, for a report of where a run stopped.</summary>
    public string Where()
    {
        var at = bot.Player?.Transform.Position is { } p
            ? string.Create(CultureInfo.InvariantCulture, $"Nora at ({p.X:0.00}, {p.Y:0.00})")
            : "no Nora";
        var room = HouseMap.CurrentRoom(bot) is { } r ? " in the " + r : "";
        var holds = new List<string>();
        if (!player_manager.can_move)
            holds.Add("frozen");
        if (scene_manager.in_dialog)
            holds.Add("in a dialogue");
        if (showcase_manager.receiving)
            holds.Add("a showcase open");
        if (escapemenu_manager.in_escapemenu)
            holds.Add("paused");
        return $"{at}{room}, {(holds.Count == 0 ? "free" : string.Join(", ", holds))}, last {watchdog.LastDialogue ?? "dialogue: none"}, at game second {Game.Host.Time.UnscaledTime:0}";
    }

    public RunOutcome OutOfTime() => StoppedBy($"out of time after {Options.Minutes:0.#} min");

    public RunOutcome StoppedBy(string why) => new(false, goal, Game.Host.SceneName, house_door.talk_id, why);

    /// <summary>
    /// The scene to load first. The logo starts a new game by itself; any other scene gets the
    /// new-game reset and then comes through the loading scene after the scene before it, as in
    /// play; a saved game is continued from the main menu's Continue.
    /// </summary>
    public string FirstScene()
    {
        if (Options.Save is { } file)
        {
            // The save goes where the game keeps it and the run opens the menu, whose Continue the
            // bot presses (StartNewGame). A bad save fails the run here, with what is wrong with it.
            var text = File.ReadAllText(file);
            SavedGame.Parse(text, file);
            var files = Game.Host.Services.Files;
            Directory.CreateDirectory(files.Folder);
            File.WriteAllText(files.PathOf(SavedGame.FileName), text);
            new_game.reset();
            return "main_menu";
        }
        var scene = Options.From;
        var before = loading_screen_manager.NextScene.FirstOrDefault(pair => pair.Value == scene).Key;
        if (before is null || scene == BotOptions.LogoScene)
            return scene;
        new_game.reset();
        scene_manager.current_scene = before;
        return "loading";
    }

    private void Record()
    {
        var scene = Game.Host.SceneName;
        if (scene != lastScene)
        {
            lastScene = scene;
            lastTexts = null;
            Add("scene " + scene);
        }
        var step = house_door.talk_id;
        if (step != lastStep)
        {
            lastStep = step;
            if (!string.IsNullOrEmpty(step))
                Add("step " + step);
        }
        var texts = scene_manager.texts;
        if (scene_manager.in_dialog && texts is not null && !ReferenceEquals(texts, lastTexts))
        {
            lastTexts = texts;
            Add(NameDialogue(texts));
        }
        var errors = Game.Log.Errors;
        for (; errorsSeen < errors.Count; errorsSeen++)
            Progress?.Invoke("error: " + errors[errorsSeen]);
    }

    /// <summary>"dialogue N" for a numbered dialogue, "talk OBJECT" for a talkable thing.</summary>
    private string NameDialogue(string[] texts)
    {
        var objects = Game.Host.Objects;
        var controller = objects.FindComponent<scene_manager>();
        for (var n = 0; n < 28; n++)
        {
            if (controller is not null && ReferenceEquals(ControllerFields[n].GetValue(controller), texts))
                return $"dialogue {n + 1}";
            if (controller?.spanish_script is { } spanish && ReferenceEquals(DialogueFields[n].GetValue(spanish), texts))
                return $"dialogue {n + 1}";
        }
        foreach (var thing in bot.Talkables())
        {
            if (ReferenceEquals(thing.my_text_texts, texts) || ReferenceEquals(thing.my_text_spanish_texts, texts))
                return "talk " + thing.GameObject.Name;
        }
        return "talk";
    }

    private void Add(string line)
    {
        sinceProgress = 0;
        if (line.StartsWith("dialogue ", StringComparison.Ordinal) || line.StartsWith("talk", StringComparison.Ordinal))
            watchdog.LastDialogue = line;
        Reached.Add(line);
        Progress?.Invoke(Trace ? $"{line}  (at {bot.Frame * Game.FrameTime:0.00} s)" : line);
    }

    /// <summary>What a run aims at: a scene, a story step, or the end of the story.</summary>
    public sealed record Goal(string Text, Func<StoryRun, bool> IsReached)
    {
        public static Goal Of(string text)
        {
            if (text == BotOptions.EndGoal)
                return new Goal(text, static run => run.SceneAfter("segment_13", BotOptions.LogoScene));
            if (File.Exists(Path.Combine(ContentLibrary.DefaultRoot, "scenes", text + ".yaml")))
                return new Goal(text, run => run.Entered(text));
            return new Goal(text, _ => house_door.talk_id == text);
        }
    }

    /// <summary>The scene was entered during the run (not only started in).</summary>
    private bool Entered(string scene) => Reached.Count > 1 && lastScene == scene && Reached.IndexOf("scene " + scene, 1) > 0;

    private bool SceneAfter(string before, string scene)
        => lastScene == scene && Reached.IndexOf("scene " + before) is var at && at >= 0 && Reached.IndexOf("scene " + scene, at) > at;
}

/// <summary>How a run ended.</summary>
public sealed record RunOutcome(bool Reached, StoryRun.Goal Goal, string? Scene, string? Step, string? Why)
{
    public string Describe() => Reached
        ? $"reached {Goal.Text}"
        : $"stopped before {Goal.Text} in '{Scene}' at step '{Step}': {Why}";
}
