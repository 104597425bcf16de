using Gristlemoor.Engine;
using Gristlemoor.Engine.Raylib;
using Gristlemoor.Pictures;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Lets the story bot play the window: before each frame the bot's moves press keys and click,
/// fed into the host exactly as headless; after the frame is drawn the run records what it reached
/// (a scene, a story step, or what a move noted: a zone, a chase turn, a fight) and the album takes
/// the pictures it wants. When the run is over the last page settles, the
/// album gets the final picture and the window is asked to close. Added after the drawing layers.
/// </summary>
internal sealed class AlbumLayer : IWindowLayer
{
    private readonly StoryRun run;
    private readonly Album album;
    private readonly ContentCheckLayer check;
    private int frames;
    private double endAt = double.PositiveInfinity;

    // GRISTLEMOOR_ALBUM_EVERY=seconds adds a page that often, for looking inside a long stretch
    // without steps (a fight, the chase).
    private static double Every => BotSwitches.AlbumEvery;
    private double nextTimed;

    // GRISTLEMOOR_ALBUM_HIT_FRAMES=N adds a page for each of the N frames after the first knife hit
    // on each boss, frame by frame, for looking at the hit's flash, recoil and pause.
    private static readonly int HitFrames = int.TryParse(Environment.GetEnvironmentVariable("GRISTLEMOOR_ALBUM_HIT_FRAMES"), out var hitFrames) && hitFrames > 0 ? hitFrames : 0;
    private Gristlemoor.Game.BossController? watchedBoss;
    private int watchedHealth;
    private int hitFramesLeft;

    public AlbumLayer(StoryRun run, Album album, ContentCheckLayer check)
    {
        this.run = run;
        this.album = album;
        this.check = check;
        run.Progress += line =>
        {
            var scene = run.Game.Host.SceneName ?? "";
            if (line.StartsWith("scene ", StringComparison.Ordinal))
                album.Mark(scene, run.Bot.Step, Album.PageKind.Scene);
            else if (line.StartsWith("step ", StringComparison.Ordinal))
                album.Mark(scene, run.Bot.Step, Album.PageKind.Step);
            else if (!IsTalk(line))
                album.Mark(scene, line, Album.PageKind.Note);
        };
    }

    /// <summary>How the run ended; null while it goes on (or when the window was closed by hand).</summary>
    public RunOutcome? Outcome { get; private set; }

    public void BeforeFrame(GameHost host)
    {
        // Once the run is over the bot lets go, so that the last page shows where it ended.
        if (Outcome is null)
            run.Act();
        else
            run.Bot.StopWalking();
        run.Game.PrepareFrame();
    }

    public void Draw(GameHost host)
    {
        frames++;
        // Frames, not the game's clock: a paused game (time scale 0) still settles its pages.
        var now = frames * (double)run.Game.FrameTime;
        if (Every > 0 && Outcome is null && now >= nextTimed)
        {
            if (nextTimed > 0)
                album.Mark(host.SceneName ?? "", $"at {now:0} s", Album.PageKind.Note);
            nextTimed = now + Every;
        }
        if (HitFrames > 0 && Outcome is null)
            WatchForHit(host);
        if (Outcome is null)
        {
            Outcome = check.Problems.Count > 0 ? run.StoppedBy($"the content check found {check.Problems.Count} problems")
                : run.AfterFrame() ?? (frames >= run.FrameLimit ? run.OutOfTime() : null);
            if (Outcome is not null)
                endAt = now + Album.SettleSeconds;
        }
        if (now >= endAt)
        {
            album.Finish(Capture(), host.SceneName ?? "", run.Bot.Step, Outcome!.Reached ? null : Outcome.Why);
            host.Quit();
        }
        else if (album.WantsPicture(now))
        {
            album.Take(Capture(), now);
        }
    }

    private void WatchForHit(GameHost host)
    {
        if (hitFramesLeft > 0)
        {
            hitFramesLeft--;
            album.Mark(host.SceneName ?? "", $"hit frame {HitFrames - hitFramesLeft}", Album.PageKind.Note);
            return;
        }
        var boss = host.Objects.FindComponent<Gristlemoor.Game.BossController>();
        if (boss is null || !boss.GameObject.ActiveInHierarchy)
            return;
        if (!ReferenceEquals(boss, watchedBoss))
        {
            watchedBoss = boss;
            watchedHealth = boss.health;
            return;
        }
        if (watchedHealth < 0 || boss.health >= watchedHealth)
            return;
        // Only the first hit of each fight; the frame of the hit is the first page.
        watchedHealth = -1;
        hitFramesLeft = HitFrames - 1;
        album.Mark(host.SceneName ?? "", "hit frame 1", Album.PageKind.Note);
    }

    // Dialogues are many and the pages of their steps show them; errors and traces are for the console.
    private static bool IsTalk(string line)
        => line.StartsWith("dialogue ", StringComparison.Ordinal) || line.StartsWith("talk", StringComparison.Ordinal)
            || line.StartsWith("error: ", StringComparison.Ordinal) || line.StartsWith(' ');

    private static Picture Capture()
    {
        var screen = ScreenCapture.Take();
        return new Picture(screen.Width, screen.Height, screen.Pixels);
    }
}
