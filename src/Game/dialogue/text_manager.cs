using System.Globalization;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Writes the interface text of its key into the label on the same object every frame: fixed
/// pairs by language (content/text/interface.yaml, see <see cref="InterfaceTexts"/>) or live
/// values of the registry (the typed dialogue line, the location, the boss's health, the
/// settings). Four keys write a world text, the rest a screen label. A key outside the table,
/// and a settings value outside its steps, leave the label as it is.
/// </summary>
public class text_manager : Component
{
    /// <summary>The label key, e.g. "dialog_text" or "menu_newgame".</summary>
    public string? text_name;

    private static readonly string[,] Resolutions =
    {
        { "1920x1080", "1920x1200", "1920x1440" },
        { "1280x720", "1280x800", "1280x960" },
        { "640x360", "640x400", "640x480" },
    };

    // The last text built from live values and its parts: steady frames build nothing.
    private string? built, built_a, built_b, built_c;
    private int built_number = -1;
    private InterfaceTexts? table;
    private StoryGoals? goals;

    // The scene's own content folder when there is a scene, else the one beside the program.
    private InterfaceTexts Table => table ??= IsAttached ? InterfaceTexts.For(Host.Content) : InterfaceTexts.Default;

    // The world texts and the fixed pairs of the table are written at once as well: a scene's
    // first picture is drawn before any tick, and the boss intro screens' key hints and the menu's
    // button labels must be there in it. (The live values wait for the first tick: the location,
    // for one, is only known once the segment has opened.)
    protected override void Awake()
    {
        if (is_world_key(text_name) || (text_name is not null && Table.TryRow(text_name, out _)))
            Update();
    }

    protected override void Update()
    {
        if (text_for(text_name) is not { } text)
            return;
        // A world key may also sit on a screen label (the boss's health on his plate).
        if (is_world_key(text_name) && GetComponent<WorldText>() is { } world)
        {
            world.Text = text;
        }
        else if (GetComponent<TextLabel>() is { } label)
        {
            label.Text = text;
            label.VisibleCharacters = shown_length(text_name);
        }
    }

    // The dialogue's texts are held whole and typed by count; every other text shows whole.
    private static int shown_length(string? key) => key switch
    {
        "dialog_text" => scene_manager.typed_text_length,
        "dialog_title" => scene_manager.typed_title_length,
        _ => -1,
    };

    public static bool is_world_key(string? key) => key is "boss_tut_space" or "boss_tut_shift" or "boss_tut_m" or "boss_health";

    /// <summary>The text for a key in the current language and state; null leaves the label unchanged.</summary>
    public string? text_for(string? key)
    {
        if (key is null)
            return null;
        var english = scene_manager.language == "english";
        var t = Table;
        if (t.TryRow(key, out var pair))
            return english ? pair.First : pair.Second;
        string Part(string name) => english ? t.Part(name).First : t.Part(name).Second;
        return key switch
        {
            "dialog_text" => scene_manager.string_text ?? "",
            "dialog_title" => scene_manager.string_title ?? "",
            "showcase_name" => showcase_manager.showcase_name ?? "",
            "below_health" => compose(Part("below_health"), scene_manager.location, null),
            "boss_health" => BossHealthTexts.Label(scene_manager.boss_current_h_text, scene_manager.boss_max_h_text)
                ?? compose(scene_manager.boss_current_h_text ?? "", BossHealthTexts.Separator, scene_manager.boss_max_h_text),
            "inventory_5" => counter(Part("inventory_5"), player_manager.airvent_screws),
            "inventory_7" => counter(Part("inventory_7"), player_manager.missing_screws),
            "menu_settings_description_music" => Part(scene_manager.sett_index_music == 1 ? "setting_on" : "setting_off"),
            "menu_settings_description_sound" => Part(scene_manager.sett_index_sound == 1 ? "setting_on" : "setting_off"),
            "menu_settings_description_window" => Part(scene_manager.sett_index_window == 1 ? "window_full" : "window_windowed"),
            "menu_settings_description_speed" => counter("", Assists.game_speed_percent, " %"),
            "menu_settings_description_invincible" => Part(Assists.invincible ? "setting_on" : "setting_off"),
            "menu_settings_description_aspect" => scene_manager.sett_index_aspect switch
            {
                1 => "16:9",
                2 => "16:10",
                3 => "4:3",
                _ => null,
            },
            "menu_settings_description_resolution" => scene_manager.sett_index_aspect is >= 1 and <= 3 && scene_manager.sett_index_resolution is >= 1 and <= 3
                ? button_manager.no_other_size_fits
                    ? compose(Resolutions[scene_manager.sett_index_resolution - 1, scene_manager.sett_index_aspect - 1], "\n", Part("size_display_limit"))
                    : Resolutions[scene_manager.sett_index_resolution - 1, scene_manager.sett_index_aspect - 1]
                : null,
            // The pause menu's reminder of what to do next (content/text/story_steps.yaml).
            "pause_goal" => IsAttached ? (goals ??= StoryGoals.For(Host.Content)).GoalAt(house_door.talk_id, english) ?? "" : null,
            _ => null,
        };
    }

    private string compose(string a, string? b, string? c) => build(a, b, c, -1);

    private string counter(string prefix, int number, string after = ")") => build(prefix, null, after, number);

    // a + b + c, with the number between a and c when it is not negative.
    private string build(string a, string? b, string? c, int number)
    {
        if (built is not null && (object)a == built_a && b == built_b && c == built_c && number == built_number)
            return built;
        (built_a, built_b, built_c, built_number) = (a, b, c, number);
        built = number >= 0 ? a + number.ToString(CultureInfo.InvariantCulture) + c : a + b + c;
        return built;
    }
}
