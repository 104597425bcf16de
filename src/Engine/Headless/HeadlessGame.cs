using System.Numerics;
using System.Reflection;

namespace Gristlemoor.Engine;

/// <summary>
/// The engine without a window: a fixed frame time, a seeded random source and input scripted
/// frame by frame. Tests, the story bot and the benchmarks run the game through it.
/// </summary>
public sealed class HeadlessGame
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly HashSet<Key> heldKeys = [];
    private readonly HashSet<Key> tapKeys = [];
    private readonly HashSet<string> heldButtons = new(StringComparer.Ordinal);
    private readonly HashSet<string> tapButtons = new(StringComparer.Ordinal);
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(static k => k != Key.None).ToArray();
    private bool pointerHeld;
    private bool pointerTap;
    private Vector2 pointer;

    public HeadlessGame(ContentLibrary content, int seed = 1, float frameTime = DefaultFrameTime, ILogSink? log = null)
    {
        Log = log as MemoryLog ?? new MemoryLog();
        Host = new GameHost(content, log ?? Log, seed) { BackgroundLoadsFinishInOneFrame = true };
        // Each headless game meets only its own saves and settings: tests that play into a
        // segment (and so save) must not change what the next test's menu offers.
        Host.Services.Files = new PlayerFiles(Path.Combine(UserDataFolder.Resolve(), "game-" + Interlocked.Increment(ref gamesMade)));
        FrameTime = frameTime;
    }

    private static int gamesMade;

    /// <summary>The real content folder, with the game's components registered.</summary>
    public static HeadlessGame ForContent(params Assembly[] componentAssemblies)
        => new(new ContentLibrary(ContentLibrary.DefaultRoot, componentAssemblies));

    public GameHost Host { get; }
    public MemoryLog Log { get; }
    public float FrameTime { get; set; }

    /// <summary>Hooks that run before each frame's input is fed (the touch layer, the story bot).</summary>
    public event Action<HeadlessGame>? BeforeFrame;

    /// <summary>Hooks that run once the frame's input is in the host, before the frame runs (the story bot counts what each device sent).</summary>
    public event Action<HeadlessGame>? InputFed;

    public void Load(string scene) => Host.LoadScene(scene);

    /// <summary>Presses a key on the next frame and releases it on the one after.</summary>
    public void Tap(Key key) => tapKeys.Add(key);

    public void Hold(Key key) => heldKeys.Add(key);

    public void Release(Key key) => heldKeys.Remove(key);

    public void TapButton(string name) => tapButtons.Add(name);

    public void HoldButton(string name) => heldButtons.Add(name);

    public void ReleaseButton(string name) => heldButtons.Remove(name);

    /// <summary>Clicks the primary pointer button at a window position on the next frame.</summary>
    public void Click(Vector2 windowPosition)
    {
        pointer = windowPosition;
        pointerTap = true;
    }

    /// <summary>The keys tapped for the next frame.</summary>
    public IReadOnlyCollection<Key> PendingTaps => tapKeys;

    /// <summary>The buttons tapped for the next frame.</summary>
    public IReadOnlyCollection<string> PendingButtonTaps => tapButtons;

    /// <summary>Where the pointer clicks on the next frame, if it does.</summary>
    public Vector2? PendingClick => pointerTap ? pointer : null;

    /// <summary>Whether a tap or click waits for the next frame.</summary>
    public bool HasPendingPress => tapKeys.Count > 0 || tapButtons.Count > 0 || pointerTap;

    /// <summary>
    /// Takes back the taps and clicks asked for since the last frame was fed; holds stay. A paced
    /// driver (the human-paced bot) withdraws a press it is not ready to make yet.
    /// </summary>
    public void WithdrawPresses()
    {
        tapKeys.Clear();
        tapButtons.Clear();
        pointerTap = false;
    }

    /// <summary>Lets go of every key, button and the pointer, and drops what was pressed for the next frame.</summary>
    public void ReleaseAll()
    {
        WithdrawPresses();
        heldKeys.Clear();
        heldButtons.Clear();
        pointerHeld = false;
    }

    public void MovePointer(Vector2 windowPosition) => pointer = windowPosition;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            PrepareFrame();
            Host.RunFrame(FrameTime);
        }
    }

    /// <summary>
    /// Runs the before-frame hooks and writes the scripted input into the host for the coming frame.
    /// <see cref="Step"/> does it itself; a driver whose frames another loop runs (the window, for the
    /// story bot's album) calls it before each of them.
    /// </summary>
    public void PrepareFrame()
    {
        BeforeFrame?.Invoke(this);
        Feed();
        InputFed?.Invoke(this);
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Steps until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    private void Feed()
    {
        var input = Host.Input;
        foreach (var key in AllKeys)
            input.SetKeyHeld(key, heldKeys.Contains(key) || tapKeys.Contains(key));
        tapKeys.Clear();
        // Every button ever fed keeps being fed, so that its release is seen.
        // Loops rather than UnionWith, whose enumeration of the other set through its interface allocates every frame.
        foreach (var name in tapButtons)
            fedButtons.Add(name);
        foreach (var name in heldButtons)
            fedButtons.Add(name);
        foreach (var name in fedButtons)
            input.SetButtonHeld(name, heldButtons.Contains(name) || tapButtons.Contains(name));
        tapButtons.Clear();
        input.SetPointerHeld(pointer, pointerHeld || pointerTap);
        pointerTap = false;
    }

    private readonly HashSet<string> fedButtons = new(StringComparer.Ordinal);

    public void HoldPointer(bool held) => pointerHeld = held;
}
