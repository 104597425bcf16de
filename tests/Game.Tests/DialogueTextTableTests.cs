/*
 * Checks the texts behind interface labels: fixed rows from a YAML table with two texts per key,
 * and live rows composed from static game state. Most tests call text_for directly through the
 * Text helper; the last one loads a small scene and watches text_manager components update their
 * labels frame by frame. Broken tables are loaded from temporary files to check the reported line,
 * and a scan of the real content compares the label keys in scenes and templates with the table.
 * The language is static too, so Text sets it on each call and Dispose puts it back.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The interface text table behind every label.</summary>
public sealed class DialogueTextTableTests : IDisposable
{
    /// <summary>
    /// The complete set of keys, fixed and live together. A row added to or removed from the
    /// content table has to be changed here as well, or the comparison with RowKeys fails; the
    /// order is free, since both sides are sorted there.
    /// </summary>
    private static readonly string[] Keys =
    [
        "below_health", "bite_no", "bite_question", "bite_yes", "boss_begin", "boss_begin_pointer", "boss_begin_touch",
        "file_cannot_write", "file_set_aside", "menu_settings_title_speed", "menu_settings_title_invincible",
        "menu_settings_assists_note", "menu_settings_description_speed", "menu_settings_description_invincible",
        "controls_rebind_hint", "controls_rebind_listen_key", "controls_rebind_listen_pad", "controls_rebind_given",
        "controls_rebind_and", "controls_rebind_now", "controls_reset", "controls_reset_done",
        "boss_health", "boss_keys_attack", "boss_keys_dash", "boss_keys_jump", "boss_name_candace", "boss_name_lewis",
        "boss_name_naomi", "boss_name_simon", "boss_tut_m", "boss_tut_shift", "boss_tut_space", "dialog_text", "dialog_title",
        "end_1", "end_2", "hint_continue", "hint_continue_pointer", "hint_continue_touch", "hint_screws", "hint_screws_pointer",
        "hint_screws_touch", "hint_throw", "hint_throw_pointer", "hint_throw_touch", "inventory_1", "inventory_2",
        "inventory_3", "inventory_4", "inventory_5", "inventory_6", "inventory_7", "inventory_8", "inventory_9",
        "inventory_empty", "key_arrows", "key_backspace", "key_down", "key_escape", "key_left", "key_left_alt",
        "key_left_control", "key_left_shift", "key_return", "key_right", "key_right_alt", "key_right_control",
        "key_right_shift", "key_space", "key_tab", "key_up", "menu_back", "menu_backmainmenu", "menu_continuegame",
        "menu_controls", "menu_controls_action", "menu_controls_action_attack", "menu_controls_action_continue",
        "menu_controls_action_dodge", "menu_controls_action_interact", "menu_controls_action_jump",
        "menu_controls_action_pause", "menu_controls_action_walk_left", "menu_controls_action_walk_right",
        "menu_controls_gamepad", "menu_controls_keyboard", "menu_controls_keys_continue", "menu_controls_pad_continue",
        "menu_controls_pointer_note", "menu_controls_title", "menu_english", "menu_exit", "menu_exit_cancel", "menu_exit_okay",
        "menu_exit_subtitle", "menu_exit_title", "menu_newgame", "menu_pause_title", "menu_resumegame", "menu_settings",
        "menu_settings_description_aspect", "menu_settings_description_music", "menu_settings_description_resolution",
        "menu_settings_description_sound", "menu_settings_description_window", "menu_settings_title",
        "menu_settings_title_aspect", "menu_settings_title_music", "menu_settings_title_resolution",
        "menu_settings_title_sound", "menu_settings_title_window", "menu_spanish", "pad_dpad", "pad_east", "pad_left_shoulder",
        "pad_north", "pad_right_shoulder", "pad_select", "pad_south", "pad_start", "pad_stick", "pad_west", "prompt_key",
        "prompt_key_touch", "prompt_word_knock", "prompt_word_open", "prompt_word_search", "segment_buffer_save",
        "showcase_name", "warning_menu",
        "death_line", "death_hint", "last_heart", "menu_pause_goal",
    ];

    /// <summary>
    /// Each object stands for one case: a live key, a key that can have no text, an unknown key,
    /// and a WorldText in place of a TextLabel.
    /// </summary>
    private readonly ScratchContent content = new(typeof(scene_manager).Assembly, ("scenes/labels.yaml", """
        objects:
          - name: Line
            components:
              - type: TextLabel
              - type: text_manager
                text_name: dialog_text
          - name: Aspect
            components:
              - type: TextLabel
                text: before
              - type: text_manager
                text_name: menu_settings_description_aspect
          - name: Unknown
            components:
              - type: TextLabel
                text: untouched
              - type: text_manager
                text_name: no_such_key
          - name: BossHealth
            components:
              - type: WorldText
              - type: text_manager
                text_name: boss_health
        """));

    /// <summary>
    /// The live rows read static fields, so every test has to start from reset values and not from
    /// what an earlier one left.
    /// </summary>
    public DialogueTextTableTests() => TestStage.ResetGame();

    public void Dispose()
    {
        // The language outlives the test instance; without this, a test ending on "spanish" or
        // "klingon" would pass it on to the next one.
        scene_manager.language = "english";
        content.Dispose();
    }

    /// <summary>
    /// The component is made by hand with no scene around it, so the result depends only on the
    /// table and static state. Null means that the key has no text, which differs from an empty
    /// text.
    /// </summary>
    private static string? Text(string key, string language = "english")
    {
        scene_manager.language = language;
        return new text_manager().text_for(key);
    }

    [Fact]
    public void Every_key_has_a_text_in_both_languages_and_no_other_key_has_one()
    {
        // A key listed twice would pass the loop below unnoticed, so duplicates are ruled out
        // first.
        Assert.Equal(Keys.Length, Keys.Distinct().Count());
        // The rows for the dialogue line, its title and the showcase name repeat these fields,
        // which would leave them empty outside a dialogue; a filler lets the check for non-empty
        // text cover them too.
        scene_manager.string_text = scene_manager.string_title = showcase_manager.showcase_name = "x";
        foreach (var key in Keys)
        {
            Assert.False(string.IsNullOrEmpty(Text(key)), key);
            Assert.False(string.IsNullOrEmpty(Text(key, "spanish")), key);
        }
        Assert.Null(Text("menu_nothing"));
        // Keys are matched by exact case: dialog_text has a row, this spelling does not.
        Assert.Null(Text("Dialog_Text"));
    }

    [Theory]
    [InlineData("menu_english", "中文", "中文")]
    [InlineData("bite_no", "不咬", "NO")]
    [InlineData("bite_question", "你想咬一口吗？", "¿Quieres darle un mordisco?")]
    [InlineData("inventory_empty", "你的背包是空的", "Tu mochila está vacía")]
    public void Rows_come_from_the_content_table_by_language(string key, string first, string second)
    {
        Assert.Equal(first, Text(key));
        Assert.Equal(second, Text(key, "spanish"));
        // An unknown language falls to the second text, not to the first.
        Assert.Equal(second, Text(key, "klingon"));
    }

    [Fact]
    public void The_content_table_holds_the_fixed_rows_and_no_live_key()
    {
        var table = InterfaceTexts.Default;
        // Live keys get their text from code, and a table that lists one is refused, so the rows
        // must be exactly the remaining keys. Sorting both sides makes the order in the file
        // irrelevant.
        Assert.Equal(Keys.Except(InterfaceTexts.LiveKeys).Order(StringComparer.Ordinal), table.RowKeys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("rows:\n  a: [x]\nparts: {}", 2, "expected two texts")]
    [InlineData("rows:\n  a: [x, y]\n  a: [x, y]", 3, "Duplicate key")]
    [InlineData("rows:\n  dialog_text: [x, y]", 2, "live values")]
    [InlineData("rows:\n  a: [x, \"\"]", 2, "empty")]
    [InlineData("rows:\n  a: [\"{jump}\", \"{leap}\"]", 2, "'{leap}' names no control")]
    [InlineData("rows:\n  a: [x, y]\nparts:\n  below_health: [a, b]", 1, "'inventory_5' is missing")]
    [InlineData("labels:\n  a: [x, y]", 1, "unknown section")]
    [InlineData("rows:\n  a: [x, y\n", 3, "broken YAML")]
    public void A_bad_table_is_refused_with_its_line(string yaml, int line, string problem)
    {
        // The random name keeps test cases from sharing a file. Load takes the display name
        // separately, which is why messages start with the content path and not with the temporary
        // one.
        var path = Path.Combine(Path.GetTempPath(), "gristlemoor-interface-" + Guid.NewGuid().ToString("N") + ".yaml");
        File.WriteAllText(path, yaml);
        try
        {
            var ex = Assert.Throws<ContentException>(() => InterfaceTexts.Load(path, "content/text/interface.yaml"));
            Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
            Assert.StartsWith($"content/text/interface.yaml:{line}:", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary file stays behind.
            File.Delete(path);
        }
    }

    [Fact]
    public void The_content_check_reports_a_broken_table_with_its_line()
    {
        using var scratch = new ScratchContent(typeof(scene_manager).Assembly, (InterfaceTexts.File, "rows:\n  menu_back: [VOLVER]\nparts: {}\n"));
        // The check returns problems instead of throwing, and Single demands exactly one: the row
        // with one text must not set off further reports.
        var problem = Assert.Single(ContentValidator.Check(scratch.Library));
        Assert.StartsWith("content/text/interface.yaml:2:", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_label_key_in_the_scenes_and_templates_is_in_the_table()
    {
        // Reads the real content folder and not a scratch one, so an edit to any scene or template
        // there can fail this test.
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly);
        var table = InterfaceTexts.For(content);
        var unknown = new List<string>();
        foreach (var folder in new[] { "scenes", "templates" })
        {
            foreach (var file in Directory.EnumerateFiles(content.PathOf(folder), "*.yaml", SearchOption.AllDirectories))
            {
                var lines = File.ReadAllLines(file);
                for (var i = 0; i < lines.Length; i++)
                {
                    var at = lines[i].IndexOf("text_name:", StringComparison.Ordinal);
                    // Lines without the field and lines commented out as a whole are passed over.
                    if (at < 0 || lines[i].TrimStart().StartsWith('#'))
                        continue;
                    // The key is the rest of the line without outer spaces and quotes: text_name:
                    // "menu_back" gives menu_back. It therefore has to stand last on its line.
                    var key = lines[i][(at + "text_name:".Length)..].Trim().Trim('"');
                    if (!table.Has(key))
                        unknown.Add($"{content.DisplayName(file)}:{i + 1}: '{key}'");
                }
            }
        }
        // Unknown keys are gathered first, so a single run lists all of them, each with its file
        // and one-based line.
        Assert.True(unknown.Count == 0, "label keys missing from content/text/interface.yaml:\n" + string.Join("\n", unknown));
    }

    [Fact]
    public void The_live_rows_follow_the_registry()
    {
        player_manager.airvent_screws = 8;
        player_manager.missing_screws = 2;
        scene_manager.location = "锅炉房";
        scene_manager.boss_current_h_text = "7";
        scene_manager.boss_max_h_text = "20";
        // The row joins a fixed wording in the chosen language with the current count, so 8 screws
        // read as "(8)" without any reload of the table.
        Assert.Equal("通风口螺丝 (8)", Text("inventory_5"));
        Assert.Equal("Tornillo perdido (2)", Text("inventory_7", "spanish"));
        Assert.Equal("当前位置：锅炉房", Text("below_health"));
        Assert.Equal("7 / 20", Text("boss_health", "spanish"));
        // With no dialogue running these rows are empty, not null. A label treats the two
        // differently: empty clears it, null leaves its text alone.
        Assert.Equal("", Text("dialog_text"));
        Assert.Equal("", Text("dialog_title"));

        scene_manager.sett_index_sound = 2;
        scene_manager.sett_index_window = 2;
        // Each call sets its own language, so one tuple can mix them. Music is left at its reset
        // step and reads as on, while step 2 turns the sound row to "NO" and the window row to
        // "Ventana".
        Assert.Equal(("开启", "NO", "Ventana"), (Text("menu_settings_description_music"), Text("menu_settings_description_sound", "spanish"), Text("menu_settings_description_window", "spanish")));
    }

    /// <summary>
    /// A size depends on both steps: resolution 3 under aspect 2 is 640x400, resolution 2 under
    /// aspect 3 is 1280x960. Aspect 0 leaves both rows without a text, while resolution 4 leaves
    /// only the size without one.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "16:9", "1920x1080")]
    [InlineData(2, 3, "16:10", "640x400")]
    [InlineData(3, 2, "4:3", "1280x960")]
    [InlineData(0, 1, null, null)]
    [InlineData(1, 4, "16:9", null)]
    public void The_screen_size_rows_read_the_aspect_and_resolution_steps(int aspect, int resolution, string? aspectText, string? resolutionText)
    {
        scene_manager.sett_index_aspect = aspect;
        scene_manager.sett_index_resolution = resolution;
        Assert.Equal(aspectText, Text("menu_settings_description_aspect", "spanish"));
        Assert.Equal(resolutionText, Text("menu_settings_description_resolution"));
    }

    [Fact]
    public void Labels_follow_within_a_frame_and_keep_their_text_where_the_table_gives_none()
    {
        // Step 0 gives the aspect row no text, which is what lets the Aspect label keep "before".
        // The fields are set ahead of loading, so the first frame already sees them.
        scene_manager.sett_index_aspect = 0;
        scene_manager.boss_current_h_text = "3";
        scene_manager.boss_max_h_text = "12";
        var game = content.Game("labels");
        game.Step();
        TextLabel Label(string name) => game.Host.Objects.Find(name)!.GetComponent<TextLabel>()!;
        // The empty dialogue line is written to its label, while the key without a text and the
        // unknown key both leave theirs as the scene set it.
        Assert.Equal(("", "before", "untouched"), (Label("Line").Text, Label("Aspect").Text, Label("Unknown").Text));
        Assert.Equal("3 / 12", game.Host.Objects.Find("BossHealth")!.GetComponent<WorldText>()!.Text);

        scene_manager.string_text = "Hola";
        game.Step();
        // Setting string_text alone shows the whole line, so the count equals its length of 4. The
        // Aspect label has no typed count and stays at -1.
        Assert.Equal(("Hola", 4, -1), (Label("Line").Text, Label("Line").VisibleCharacters, Label("Aspect").VisibleCharacters));

        // Being typed: the whole line with the count typed so far.
        scene_manager.string_text_shown = 2;
        game.Step();
        Assert.Equal(("Hola", 2), (Label("Line").Text, Label("Line").VisibleCharacters));
    }
}
