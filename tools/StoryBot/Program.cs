using System.Globalization;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Plays the story headless and prints every scene and story step it reaches:
/// <c>dotnet run --project tools/StoryBot -- [english|spanish] [goal scene] [minutes]</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var language = args.Length > 0 ? args[0] : "english";
        var goal = args.Length > 1 ? args[1] : "vantrel_logo";
        var minutes = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 60f;
        var run = new StoryRun(language);
        run.Progress += line => Console.WriteLine(line);
        var reached = run.Play(goal, minutes);
        foreach (var error in run.Game.Log.Errors)
            Console.WriteLine("error: " + error);
        Console.WriteLine(reached ? $"reached {goal}" : $"stopped before {goal} in '{run.Game.Host.SceneName}'");
        return reached && run.Game.Log.Errors.Count == 0 ? 0 : 1;
    }
}
