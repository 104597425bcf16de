using System.Globalization;

namespace Gristlemoor.StoryBot;

/// <summary>
/// <c>StoryBot monkey [english|spanish] [--scene NAME] [--seed N] [--minutes M]</c>: random input on
/// every scene (or one) in both languages (or one), ten minutes of game time each by default.
/// Prints one line per run and a total; exits 0 only with no error and no soft-lock anywhere.
/// </summary>
public static class MonkeyCommand
{
    public const string Usage = "usage: StoryBot monkey [english|spanish] [--scene NAME] [--seed N] [--minutes M]";

    public static int Run(IReadOnlyList<string> args)
    {
        string[] languages = ["english", "spanish"];
        IReadOnlyList<string> scenes = Monkey.AllScenes();
        var seed = 1;
        var minutes = 10f;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "english" or "spanish":
                    languages = [args[i]];
                    break;
                case "--scene" when i + 1 < args.Count:
                    scenes = [args[++i]];
                    break;
                case "--seed" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--minutes" when i + 1 < args.Count && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0:
                    minutes = m;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        int errors = 0, softLocks = 0, runs = 0;
        foreach (var language in languages)
        {
            foreach (var scene in scenes)
            {
                var monkey = new Monkey(scene, language, seed);
                runs++;
                try
                {
                    monkey.Run(minutes);
                }
                catch (Exception e)
                {
                    // An exception that escapes the frame loop is the worst kind: report it and go on.
                    errors++;
                    Console.WriteLine($"monkey {scene} {language}: crashed: {e}");
                    continue;
                }
                errors += monkey.Game.Log.Errors.Count;
                softLocks += monkey.SoftLocks.Count;
                Console.WriteLine(monkey.Summary());
                foreach (var error in monkey.Game.Log.Errors)
                    Console.WriteLine("  error: " + error);
                foreach (var report in monkey.SoftLocks)
                    Console.WriteLine("  " + report);
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey: {runs} runs of {minutes:0.#} min, {errors} errors, {softLocks} soft-locks"));
        return errors == 0 && softLocks == 0 ? 0 : 1;
    }
}
