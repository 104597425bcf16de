using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Checks every content file in the background while the first scene (the logo) plays, through
/// <see cref="ContentValidator"/>: reading, parsing and bounds, no sound rendering. It starts
/// after the first frame is drawn, so that the first frame does not wait for it. When it finds
/// problems the game stops before play: the window shows them, the console prints them, and no
/// further frame of the game runs. Past the first scene the game also holds (its frames not run,
/// the window still drawn) while a check is still running, so that bad content never fails in the
/// middle of a playthrough; it holds without waiting inside a frame, so that no frame stalls
/// (with a fixed frame time it waits, as a background load does then).
/// </summary>
public sealed class ContentCheckLayer : IWindowLayer
{
    private const int FontSize = 20;
    private const int Margin = 24;

    private Task<IReadOnlyList<ContentProblem>>? check;
    private IReadOnlyList<ContentProblem>? problems;
    private GameHost? host;

    /// <summary>The problems found, once the check has ended with any.</summary>
    public IReadOnlyList<ContentProblem> Problems => problems ?? [];

    public bool HoldsGame
    {
        get
        {
            if (problems is { Count: > 0 })
                return true;
            if (check is null || host is null || host.SceneLoads <= 1)
                return false;
            // Past the first scene: the check must have spoken before play goes on. Frames that
            // count fixed time (tests, the album) wait for it instead, so that their pictures and
            // scripted keys stay on the same game frames.
            if (!check.IsCompleted && !host.BackgroundLoadsFinishInOneFrame)
                return true;
            Finish(check.GetAwaiter().GetResult());
            return problems is { Count: > 0 };
        }
    }

    public void Load(GameHost host) => this.host = host;

    public void AfterDraw(GameHost host)
    {
        if (check is null)
        {
            var content = host.Content;
            check = Task.Run(() => ContentValidator.Check(content));
            return;
        }
        if (problems is null && check.IsCompleted)
            Finish(check.GetAwaiter().GetResult());
    }

    private void Finish(IReadOnlyList<ContentProblem> found)
    {
        if (problems is not null)
            return;
        problems = found;
        // The check has read every scene and built every picture of the game, a second or so into
        // the logo; its working copies are garbage now, most of them in the large-object heap,
        // which nothing else collects before the intro's load. A background collection gives them
        // back at once (measured: the logo's resident size 10-18 MB lower).
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        foreach (var p in found)
            host?.Log.Error(p.Message);
        if (found.Count > 0)
            host?.Log.Error($"{found.Count} content problem{(found.Count == 1 ? "" : "s")}: the game stops before play");
    }

    public void Draw(GameHost host)
    {
        if (problems is not { Count: > 0 })
            return;
        // A rectangle, not a clear: a clear would run before the batched drawing of the frozen scene.
        DrawRectangle(0, 0, GetScreenWidth(), GetScreenHeight(), new Raylib_cs.Color(24, 10, 12, 255));
        var y = Margin;
        DrawText("The game's content has problems; it stops here:", Margin, y, FontSize + 4, new Raylib_cs.Color(255, 200, 120, 255));
        y += FontSize * 2;
        var width = GetScreenWidth() - 2 * Margin;
        foreach (var problem in problems)
        {
            foreach (var line in Wrap(problem.Message, width))
            {
                if (y > GetScreenHeight() - Margin)
                    return;
                DrawText(line, Margin, y, FontSize, Raylib_cs.Color.RayWhite);
                y += FontSize + 6;
            }
            y += 6;
        }
    }

    // Breaks a message into lines that fit the window, at spaces where it can.
    private static IEnumerable<string> Wrap(string text, int width)
    {
        var rest = text;
        while (rest.Length > 0)
        {
            var take = rest.Length;
            while (take > 1 && MeasureText(rest[..take], FontSize) > width)
            {
                var space = rest.LastIndexOf(' ', take - 1);
                take = space > 0 ? space : take - 1;
            }
            yield return rest[..take];
            rest = rest[take..].TrimStart();
        }
    }
}
