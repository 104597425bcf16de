using System.Text;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The settings a player expects to find again: language, window mode and size, the sound and
/// music switches, the assists and the key bindings. Written whenever one changes (the settings
/// handlers, Alt+Return, a rebinding), read once at start.
/// </summary>
public static class PlayerSettings
{
    public const string FileName = "settings.yaml";
    public const int Format = 1;

    private static readonly string[] Languages = ["english", "spanish"];
    private static readonly string[] WindowModes = ["full", "windowed"];

    private static readonly string[] ActionNames = ["walk_left", "walk_right", "jump", "dash", "attack", "interact", "pause"];

    public static string ToYaml(InputBindings bindings)
    {
        var text = new StringBuilder();
        text.Append("# Gristlemoor's settings.\n");
        text.Append("format: ").Append(Format).Append('\n');
        text.Append("version: \"").Append(PlayerFileYaml.GameVersion).Append("\"\n");
        text.Append("language: ").Append(scene_manager.language == "spanish" ? "spanish" : "english").Append('\n');
        text.Append("window: ").Append(scene_manager.sett_index_window == 1 ? "full" : "windowed").Append('\n');
        text.Append("resolution: ").Append(Math.Clamp(scene_manager.sett_index_resolution, 1, 3)).Append('\n');
        text.Append("aspect: ").Append(Math.Clamp(scene_manager.sett_index_aspect, 1, 3)).Append('\n');
        text.Append("sound: ").Append(PlayerFileYaml.Flag(scene_manager.soundfx_enabled)).Append('\n');
        text.Append("music: ").Append(PlayerFileYaml.Flag(scene_manager.music_enabled)).Append('\n');
        text.Append("game_speed: ").Append(Assists.game_speed_percent).Append('\n');
        text.Append("invincible: ").Append(PlayerFileYaml.Flag(Assists.invincible)).Append('\n');
        text.Append("keys:\n");
        for (var i = 0; i < ActionNames.Length; i++)
            text.Append("  ").Append(ActionNames[i]).Append(": ").Append(bindings.KeyOf((InputAction)i)).Append('\n');
        text.Append("pad:\n");
        for (var i = 0; i < ActionNames.Length; i++)
            text.Append("  ").Append(ActionNames[i]).Append(": ").Append(bindings.PadOf((InputAction)i)).Append('\n');
        return text.ToString();
    }

    /// <summary>What a settings file holds, checked whole before any of it is used.</summary>
    public sealed record Values(
        string Language, bool FullScreen, int Resolution, int Aspect, bool Sound, bool Music,
        int GameSpeed, bool Invincible, Key[] Keys, PadButton[] Pads);

    public static Values Parse(string text, string file)
    {
        var keys = PlayerFileYaml.Open(text, file, Format);
        var speed = PlayerFileYaml.Int(keys, "game_speed", file, Assists.SlowestPercent, 100);
        if (speed % Assists.StepPercent != 0)
            throw new ContentException(file, 1, 1, "game_speed", $"the game speed goes in steps of {Assists.StepPercent} %");
        return new Values(
            PlayerFileYaml.Word(keys, "language", file, Languages),
            PlayerFileYaml.Word(keys, "window", file, WindowModes) == "full",
            PlayerFileYaml.Int(keys, "resolution", file, 1, 3),
            PlayerFileYaml.Int(keys, "aspect", file, 1, 3),
            PlayerFileYaml.Bool(keys, "sound", file),
            PlayerFileYaml.Bool(keys, "music", file),
            speed,
            PlayerFileYaml.Bool(keys, "invincible", file),
            Bound<Key>(PlayerFileYaml.Section(keys, "keys", file), "keys", file, Key.None),
            Bound<PadButton>(PlayerFileYaml.Section(keys, "pad", file), "pad", file, PadButton.None));
    }

    // One key per action, each a real one and none twice: the bindings can then be set one by one.
    private static T[] Bound<T>(Dictionary<string, YamlDotNet.RepresentationModel.YamlNode> section, string name, string file, T none)
        where T : struct, Enum
    {
        var allowed = Enum.GetNames<T>().Where(n => n != none.ToString()).ToArray();
        var bound = new T[ActionNames.Length];
        for (var i = 0; i < ActionNames.Length; i++)
        {
            bound[i] = Enum.Parse<T>(PlayerFileYaml.Word(section, ActionNames[i], file, allowed));
            if (Array.IndexOf(bound, bound[i], 0, i) >= 0)
                throw new ContentException(file, 1, 1, name + "." + ActionNames[i], $"{bound[i]} is bound twice");
        }
        return bound;
    }

    /// <summary>Reads the settings file, if there is a good one, into the registry and the bindings.</summary>
    public static Values? Load(GameHost host)
    {
        if (PlayerFileYaml.Read(host.Services.Files, FileName, Parse) is not { } values)
            return null;
        scene_manager.language = values.Language;
        scene_manager.sett_index_window = values.FullScreen ? 1 : 2;
        scene_manager.sett_index_resolution = values.Resolution;
        scene_manager.sett_index_aspect = values.Aspect;
        scene_manager.soundfx_enabled = values.Sound;
        scene_manager.sett_index_sound = values.Sound ? 1 : 2;
        scene_manager.music_enabled = values.Music;
        scene_manager.sett_index_music = values.Music ? 1 : 2;
        AudioSystem.Of(host).MasterVolume = values.Sound ? 1f : 0f;
        Assists.set_game_speed(host, values.GameSpeed);
        Assists.invincible = values.Invincible;
        var bindings = host.Touch.Bindings;
        for (var i = 0; i < ActionNames.Length; i++)
        {
            bindings.BindKey((InputAction)i, values.Keys[i]);
            bindings.BindPad((InputAction)i, values.Pads[i]);
        }
        return values;
    }

    /// <summary>Writes the settings as they are now (false when the folder cannot be written).</summary>
    public static bool Save(GameHost host) => host.Services.Files.Write(FileName, ToYaml(host.Touch.Bindings));

    /// <summary>
    /// The window the saved settings ask for, on a display of the given size: the saved size when
    /// it fits, else the largest of the same aspect that does, else the smallest there is. A
    /// display of unknown size (0) takes the saved size.
    /// </summary>
    public static (int Width, int Height, int Resolution) FitToDisplay(int aspect, int resolution, int displayWidth, int displayHeight)
    {
        var row = Math.Clamp(aspect, 1, 3) - 1;
        for (var r = Math.Clamp(resolution, 1, 3) - 1; r < 3; r++)
        {
            var (w, h) = button_manager.Sizes[row, r];
            if (DisplayFit.Fits(w, h, displayWidth, displayHeight))
                return (w, h, r + 1);
        }
        var (sw, sh) = button_manager.Sizes[row, 2];
        return (sw, sh, 3);
    }

    /// <summary>Puts the saved window mode and size on the screen (at start, once the window is open).</summary>
    public static void ApplyScreen(IScreen screen, Values values)
    {
        var (w, h, resolution) = FitToDisplay(values.Aspect, values.Resolution, screen.DisplayWidth, screen.DisplayHeight);
        scene_manager.sett_index_resolution = resolution;
        screen.SetWindowedSize(w, h);
        screen.FullScreen = values.FullScreen;
    }
}
