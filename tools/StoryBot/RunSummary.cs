using System.Globalization;
using System.Text;

namespace Gristlemoor.StoryBot;

/// <summary>
/// The one line a run ends with: the outcome, the options, the game time played, each fight's
/// length and the health it cost, the deaths (a scene started over) and the error count. It reads
/// the lines the run prints and counts the scene loads that started the same scene again.
/// </summary>
public sealed class RunSummary
{
    private readonly List<string> fights = [];
    private readonly StoryRun run;
    private int loadsSeen;
    private string? sceneSeen;

    public RunSummary(StoryRun run)
    {
        this.run = run;
        run.Progress += Read;
        run.FrameDone += CountRestarts;
    }

    /// <summary>Scenes started over: a death (the death screen reloads the scene).</summary>
    public int Deaths { get; private set; }

    public string Line(RunOutcome outcome)
    {
        var o = run.Options;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"summary: {(outcome.Reached ? "reached" : "stopped before")} {o.Goal} | {o.Language} seed {o.Seed} cakes {Cakes(o)} from {(o.Save is { } save ? "save " + save : o.From)}");
        var hands = run.Bot.Hands;
        text.Append(CultureInfo.InvariantCulture,
            $" | device {o.Device.ToString().ToLowerInvariant()} (presses: keys {hands.KeyPresses}, pad {hands.PadPresses}, pointer {hands.PointerPresses})");
        if (run.Pace is { } pace)
            text.Append(CultureInfo.InvariantCulture, $" | human pace: {pace.PressesMade} presses, {pace.Doubled} twice, {pace.Pauses} pauses");
        text.Append(CultureInfo.InvariantCulture, $" | game time {run.Game.Host.Time.UnscaledTime / 60.0:0.0} min");
        text.Append(" | fights ").Append(fights.Count == 0 ? "none" : string.Join(", ", fights));
        text.Append(CultureInfo.InvariantCulture, $" | deaths {Deaths} | errors {run.Errors.Count}");
        return text.ToString();
    }

    private static string Cakes(BotOptions o) => o.Cakes.Count == 0 ? "none" : string.Concat(o.Cakes.Order());

    private void Read(string line)
    {
        // "fight lewis_manager won: 41.2 s, health lost 0" -> "lewis won 41.2 s -0"
        if (!line.StartsWith("fight ", StringComparison.Ordinal))
            return;
        var parts = line.Split(' ');
        if (parts.Length >= 8)
            fights.Add($"{parts[1].Replace("_manager", "", StringComparison.Ordinal)} {parts[2].TrimEnd(':')} {parts[3]} s -{parts[^1]}");
    }

    private void CountRestarts()
    {
        var host = run.Game.Host;
        if (host.SceneLoads != loadsSeen)
        {
            if (sceneSeen is not null && host.SceneName == sceneSeen && host.SceneName != BotOptions.LogoScene)
                Deaths++;
            loadsSeen = host.SceneLoads;
            sceneSeen = host.SceneName;
        }
    }
}
