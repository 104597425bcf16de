using System.Diagnostics;
using System.Globalization;
using Gristlemoor.Engine;

namespace Gristlemoor.Bench;

/// <summary>
/// What a player meets: the game started as a process (logo, intro, main menu, then New Game
/// through its dialogue, the loading scene and segment 1), once with sound played into ALSA's null
/// device and once with no device, several runs each, medians printed. The game writes one line
/// per frame (GRISTLEMOOR_FRAME_STATS); from them: process start to the first drawn frame and to
/// the menu, resident memory, the worst frame of the scene switches (logo → intro → menu, and
/// menu → loading → segment 1 apart), and steady main-menu frames before New Game is pressed
/// (wall time p50/p99, the main thread's sound time, allocation).
/// Needs a display (xvfb-run -a). Args: [RUNS] [GAME_DLL ...]; the game defaults to the Release
/// build. Given several builds (an old one beside a new one), their runs take turns, so that the
/// machine's load falls on both alike; each figure is then named after the build's folder.
/// </summary>
internal static class StartUp
{
    private const float Seconds = 38f;          // logo 4 s, intro 8 s, menu, New Game at 21 s, loading, segment 1
    private const double MenuSettle = 2.0;      // menu frames counted after this many seconds in it
    private const double MenuMeasured = 6.0;    // ... for this long: game seconds never run ahead of wall ones, so before New Game
    private const float NewGameAt = 21f;        // game seconds; the menu opens at about 12
    private const float DialogueFrom = 22f, DialogueTo = 34f, DialogueStep = 0.5f; // Space taps through New Game's dialogue
    private static readonly string[] PlayScenes = ["loading", "segment_1"];

    public static void Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        var games = args.Length > 1 ? args[1..].Select(Path.GetFullPath).ToArray() : [DefaultGame()];
        foreach (var game in games)
        {
            if (!File.Exists(game))
                throw new FileNotFoundException($"no game at {game}: dotnet build -c Release src/Gristlemoor", game);
        }
        var work = Directory.CreateTempSubdirectory("gristlemoor-start-");
        try
        {
            var sound = WriteAlsa(work.FullName, "sound.conf", "pcm.!default { type null }");
            var silent = WriteAlsa(work.FullName, "silent.conf", "pcm.!default { type hw card 97 }");
            foreach (var (label, config) in new[] { ("sound_on", sound), ("sound_off", silent) })
            {
                var results = games.Select(_ => new List<Dictionary<string, double>>()).ToArray();
                for (var r = 0; r < runs; r++)
                {
                    for (var g = 0; g < games.Length; g++)
                        results[g].Add(Analyse(RunOnce(games[g], config, Path.Combine(work.FullName, $"{label}_{g}_{r}.txt"))));
                }
                for (var g = 0; g < games.Length; g++)
                {
                    var prefix = games.Length == 1 ? "start" : $"start.{Path.GetFileName(Path.GetDirectoryName(games[g]))}";
                    foreach (var key in results[g][0].Keys)
                    {
                        var values = results[g].Select(d => d[key]).Order().ToArray();
                        var (name, unit) = Split(key);
                        Report.Line($"{prefix}.{label}.{name}", values[values.Length / 2], unit);
                    }
                }
            }
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private static string DefaultGame()
        => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../src/Gristlemoor/bin/Release/net10.0/Gristlemoor.dll"));

    private static string WriteAlsa(string dir, string name, string device)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, $"</usr/share/alsa/alsa.conf>\n{device}\n");
        return path;
    }

    // A shared machine's display can refuse a connection now and then: such a run is tried again.
    private static string[] RunOnce(string game, string alsaConfig, string statsFile)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return RunGame(game, alsaConfig, statsFile);
            }
            catch (InvalidOperationException ex) when (attempt < 4 && ex.Message.Contains("open display", StringComparison.Ordinal))
            {
                Thread.Sleep(1000);
            }
        }
    }

    private static string[] RunGame(string game, string alsaConfig, string statsFile)
    {
        // A .dll runs on the machine's runtime; a player's folder (ReadyToRun or native) through its own executable.
        var info = game.EndsWith(".dll", StringComparison.Ordinal) ? new ProcessStartInfo("dotnet", [game]) : new ProcessStartInfo(game);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.WorkingDirectory = Path.GetDirectoryName(game)!;
        info.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        info.Environment["GRISTLEMOOR_FRAME_STATS"] = statsFile;
        info.Environment["GRISTLEMOOR_QUIT_AFTER"] = Seconds.ToString(CultureInfo.InvariantCulture);
        info.Environment["GRISTLEMOOR_INPUT"] = NewGameScript();
        // Every run starts as a first start: no save (which would make New Game ask first), no settings.
        info.Environment[UserDataFolder.Variable] = Path.Combine(Path.GetTempPath(), "gristlemoor-bench-start-" + Guid.NewGuid().ToString("N")[..8]);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0 || !File.Exists(statsFile))
            throw new InvalidOperationException($"the game exited with {process.ExitCode}: {errors.Result}{output.Result}");
        return File.ReadAllLines(statsFile);
    }

    // Return presses New Game (focused when the menu opens); Space taps carry its dialogue on to the loading scene.
    private static string NewGameScript()
    {
        var inv = CultureInfo.InvariantCulture;
        var script = new List<string> { string.Create(inv, $"{NewGameAt}:Return") };
        for (var t = DialogueFrom; t <= DialogueTo; t += DialogueStep)
            script.Add(string.Create(inv, $"{t}:Space"));
        return string.Join(' ', script);
    }

    private static Dictionary<string, double> Analyse(string[] lines)
    {
        var inv = CultureInfo.InvariantCulture;
        var firstDrawn = double.Parse(lines[0].Split(' ')[2], inv);
        var rows = lines.Skip(2).Select(l => l.Split(' ')).Select(p => (
            Since: double.Parse(p[0], inv), Frame: double.Parse(p[1], inv), Audio: double.Parse(p[2], inv),
            Thread: long.Parse(p[3], inv), Total: long.Parse(p[4], inv), Resident: double.Parse(p[5], inv), Scene: p[6],
            Run: p.Length > 8 ? double.Parse(p[8], inv) : 0, Jit: p.Length > 10 ? long.Parse(p[10], inv) : 0,
            Cpu: p.Length > 11 ? double.Parse(p[11], inv) : 0)).ToArray();
        var menuStart = rows.First(r => r.Scene == "main_menu").Since;
        var menu = rows.Where(r => r.Scene == "main_menu" && r.Since > menuStart + MenuSettle && r.Since <= menuStart + MenuSettle + MenuMeasured).ToArray();
        // The frames that carry a scene switch: the one whose scene differs from the frame before, and the next;
        // those into the loading scene and segment 1 apart.
        var switches = new List<double>();
        var switchRun = new List<double>();
        var switchJit = 0L;
        var play = new List<double>();
        var playRun = new List<double>();
        var playJit = 0L;
        for (var i = 1; i < rows.Length; i++)
        {
            if (rows[i].Scene != rows[i - 1].Scene)
            {
                var next = i + 1 < rows.Length ? rows[i + 1] : rows[i];
                var intoPlay = PlayScenes.Contains(rows[i].Scene);
                (intoPlay ? play : switches).Add(Math.Max(rows[i].Frame, next.Frame));
                (intoPlay ? playRun : switchRun).Add(Math.Max(rows[i].Run, next.Run));
                if (intoPlay)
                    playJit += rows[i].Jit + next.Jit;
                else
                    switchJit += rows[i].Jit + next.Jit;
            }
        }
        // The frames around the switches, for the ordinary frame time of the moment.
        var ordinary = rows.Where(r => r.Since > 2.0 && !PlayScenes.Contains(r.Scene)).Select(r => r.Frame).Order().ToArray();
        var frames = menu.Select(r => r.Frame).Order().ToArray();
        var p50 = frames[frames.Length / 2];
        var p99 = frames[frames.Length * 99 / 100];
        return new Dictionary<string, double>
        {
            ["first_frame|s"] = firstDrawn,
            ["main_menu_reached|s"] = menuStart,
            ["resident_peak|MB"] = rows.Max(r => r.Resident),
            ["switch_worst_frame|ms"] = switches.Count == 0 ? 0 : switches.Max(),
            ["switch_worst_over_typical_frame|x"] = switches.Count == 0 ? 0 : switches.Max() / ordinary[ordinary.Length / 2],
            ["switch_worst_host_frame|ms"] = switchRun.Count == 0 ? 0 : switchRun.Max(),
            ["switch_main_thread_jit|methods"] = switchJit,
            ["play_switch_reached_segment_1|runs"] = rows.Any(r => r.Scene == "segment_1") ? 1 : 0,
            ["play_switch_worst_frame|ms"] = play.Count == 0 ? 0 : play.Max(),
            ["play_switch_worst_host_frame|ms"] = playRun.Count == 0 ? 0 : playRun.Max(),
            ["play_switch_main_thread_jit|methods"] = playJit,
            // CPU of every thread (drawing is software GL here), less bent by a busy machine than wall time.
            ["menu_cpu_per_frame|ms"] = (menu[^1].Cpu - menu[0].Cpu) * 1000.0 / Math.Max(1, menu.Length - 1),
            ["menu_frame_p50|ms"] = p50,
            ["menu_frame_p99|ms"] = p99,
            ["menu_frame_p99_over_p50|x"] = p99 / p50,
            ["menu_sound_main_thread_mean|ms"] = menu.Average(r => r.Audio),
            ["menu_sound_main_thread_max|ms"] = menu.Max(r => r.Audio),
            ["menu_frames_over_2ms_sound|frames"] = menu.Count(r => r.Audio > 2.0),
            ["menu_allocated_main_thread|bytes/frame"] = menu.Average(r => (double)r.Thread),
            ["menu_allocated_all_threads|bytes/frame"] = menu.Average(r => (double)r.Total),
        };
    }

    private static (string Name, string Unit) Split(string key)
    {
        var bar = key.IndexOf('|', StringComparison.Ordinal);
        return (key[..bar], key[(bar + 1)..]);
    }
}
