using System.Globalization;

namespace Gristlemoor.StoryBot;

/// <summary>
/// The bot's command line:
/// <c>[english|spanish] [--seed N] [--from SCENE] [--goal SCENE|STEP|end] [--cakes none|all|1|2|3|12|…] [--minutes M] [--device mixed|keys|pad]
/// [--speed 50..100] [--invincible] [--save FILE] [--check-saves] [--human]</c>.
/// </summary>
public sealed record BotOptions
{
    public const string Usage =
        "usage: StoryBot [english|spanish] [--seed N] [--from SCENE] [--goal SCENE|STEP|end] [--cakes none|all|1|2|3|12|...] [--minutes M] [--device mixed|keys|pad] [--speed 50..100] [--invincible] [--save FILE] [--check-saves] [--human]";

    /// <summary>The scene a new game starts from.</summary>
    public const string LogoScene = "vantrel_logo";

    /// <summary>The goal that means the whole story: the logo scene after the closing logos.</summary>
    public const string EndGoal = "end";

    public string Language { get; init; } = "english";
    public int Seed { get; init; } = 1;
    public string From { get; init; } = LogoScene;
    public string Goal { get; init; } = EndGoal;

    /// <summary>The cakes (1 to 3) the bot bites when the bite question comes; it declines the others.</summary>
    public IReadOnlySet<int> Cakes { get; init; } = new HashSet<int>();

    /// <summary>The most game time the run may take.</summary>
    public float Minutes { get; init; } = 60f;

    /// <summary>Presses at a player's pace (<see cref="HumanPace"/>) rather than the bot's own quick one.</summary>
    public bool Human { get; init; }

    /// <summary>What the bot plays with: keyboard and mouse (mixed), the keyboard alone or a gamepad alone.</summary>
    public BotDevice Device { get; init; } = BotDevice.Mixed;

    /// <summary>The game speed assist in percent (50 to 100 in steps of 10).</summary>
    public int Speed { get; init; } = 100;

    /// <summary>The invincibility assist: no heart is ever lost.</summary>
    public bool Invincible { get; init; }

    /// <summary>A saved game to start from, as the menu's Continue does (instead of <see cref="From"/>).</summary>
    public string? Save { get; init; }

    /// <summary>At every segment opening, continue a second game from the save just written and compare the two.</summary>
    public bool CheckSaves { get; init; }

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with the reason for a bad one.</summary>
    public static BotOptions Parse(IReadOnlyList<string> args)
    {
        var options = new BotOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "english" or "spanish":
                    options = options with { Language = arg };
                    break;
                case "--seed":
                    options = options with { Seed = int.TryParse(Value(args, ref i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : throw Bad(arg, args[i], "a whole number") };
                    break;
                case "--from":
                    options = options with { From = Value(args, ref i) };
                    break;
                case "--goal":
                    options = options with { Goal = Value(args, ref i) };
                    break;
                case "--cakes":
                    options = options with { Cakes = ParseCakes(Value(args, ref i)) };
                    break;
                case "--minutes":
                    var text = Value(args, ref i);
                    options = options with { Minutes = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : throw Bad(arg, text, "a positive number") };
                    break;
                case "--human":
                    options = options with { Human = true };
                    break;
                case "--speed":
                    var speed = Value(args, ref i);
                    options = options with { Speed = int.TryParse(speed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) && p is >= 50 and <= 100 && p % 10 == 0 ? p : throw Bad(arg, speed, "50 to 100 in steps of 10") };
                    break;
                case "--invincible":
                    options = options with { Invincible = true };
                    break;
                case "--save":
                    options = options with { Save = Value(args, ref i) };
                    break;
                case "--check-saves":
                    options = options with { CheckSaves = true };
                    break;
                case "--device":
                    var device = Value(args, ref i);
                    options = options with
                    {
                        Device = device switch
                        {
                            "mixed" => BotDevice.Mixed,
                            "keys" => BotDevice.Keys,
                            "pad" => BotDevice.Pad,
                            _ => throw Bad(arg, device, "mixed, keys or pad"),
                        },
                    };
                    break;
                default:
                    throw new ArgumentException($"unknown argument '{arg}'");
            }
        }
        return options;
    }

    /// <summary>"none", "all", or the digits of the cakes to bite ("1", "13", "123").</summary>
    public static IReadOnlySet<int> ParseCakes(string text)
    {
        if (text == "none")
            return new HashSet<int>();
        if (text == "all")
            return new HashSet<int> { 1, 2, 3 };
        var cakes = new HashSet<int>();
        foreach (var c in text)
        {
            if (c is < '1' or > '3')
                throw Bad("--cakes", text, "none, all or digits 1 to 3");
            cakes.Add(c - '0');
        }
        return cakes.Count > 0 ? cakes : throw Bad("--cakes", text, "none, all or digits 1 to 3");
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
        => ++i < args.Count ? args[i] : throw new ArgumentException($"'{args[i - 1]}' needs a value");

    private static ArgumentException Bad(string option, string value, string expected)
        => new($"{option} '{value}': expected {expected}");
}
