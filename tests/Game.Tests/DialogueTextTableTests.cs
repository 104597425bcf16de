using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The interface text table behind every label.</summary>
public sealed class DialogueTextTableTests : IDisposable
{
    private static readonly string[] Keys =
    [
        "below_health", "bite_no", "bite_question", "bite_yes", "boss_health", "boss_tut_m", "boss_tut_shift", "boss_tut_space",
        "dialog_text", "dialog_title", "end_1", "end_2", "inventory_1", "inventory_2", "inventory_3", "inventory_4", "inventory_5",
        "inventory_6", "inventory_7", "inventory_8", "inventory_9", "inventory_empty", "menu_back", "menu_backmainmenu",
        "menu_continuegame", "menu_controls", "menu_controls_action", "menu_controls_action_attack", "menu_controls_action_continue",
        "menu_controls_action_dodge", "menu_controls_action_interact", "menu_controls_action_jump", "menu_controls_action_walk",
        "menu_controls_control", "menu_controls_control_attack", "menu_controls_control_continue", "menu_controls_control_dodge",
        "menu_controls_control_interact", "menu_controls_control_jump", "menu_controls_control_walk", "menu_controls_title",
        "menu_english", "menu_exit", "menu_exit_cancel", "menu_exit_okay", "menu_exit_subtitle", "menu_exit_title", "menu_newgame",
        "menu_resumegame", "menu_settings", "menu_settings_description_aspect", "menu_settings_description_music",
        "menu_settings_description_resolution", "menu_settings_description_sound", "menu_settings_description_window",
        "menu_settings_title", "menu_settings_title_aspect", "menu_settings_title_music", "menu_settings_title_resolution",
        "menu_settings_title_sound", "menu_settings_title_window", "menu_spanish", "segment_buffer_save", "showcase_name", "warning_menu",
    ];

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

    public DialogueTextTableTests() => new_game.reset();

    public void Dispose()
    {
        scene_manager.language = "english";
        content.Dispose();
    }

    private static string? Text(string key, string language = "english")
    {
        scene_manager.language = language;
        return new text_manager().text_for(key);
    }

    [Fact]
    public void Every_one_of_the_65_keys_has_a_text_in_both_languages_and_no_other_key_has_one()
    {
        Assert.Equal(65, Keys.Distinct().Count());
        scene_manager.string_text = scene_manager.string_title = showcase_manager.showcase_name = "x";
        foreach (var key in Keys)
        {
            Assert.False(string.IsNullOrEmpty(Text(key)), key);
            Assert.False(string.IsNullOrEmpty(Text(key, "spanish")), key);
        }
        Assert.Null(Text("menu_nothing"));
        Assert.Null(Text("Dialog_Text"));
    }

    [Theory]
    [InlineData("menu_spanish", "ESPAÑOL", "ESPAÑOL")]
    [InlineData("menu_english", "英语", "英语")]
    [InlineData("bite_question", "你想咬一口吗?", "¿Quieres darle un mordisco?")]
    [InlineData("bite_yes", "是", "SÍ")]
    [InlineData("bite_no", "不", "不")]
    [InlineData("menu_exit_title", "EXIT THE GAME?", "¿SALIR DEL JUEGO?")]
    [InlineData("menu_exit_subtitle", "Gristlemoor对退出者并不友善", "Gristlemoor no toma amablemente a los cobardes")]
    [InlineData("menu_controls_title", "GAME CONTROLS", "CONTROLES DEL JUEGO")]
    [InlineData("menu_controls_control_jump", "跳跃按钮", "Botón de espacio")]
    [InlineData("menu_controls_control_continue", "跳跃按钮", "Botón de espacio / Botón enter")]
    [InlineData("boss_tut_space", "跳过敌人，躲避低空飞行的投射物", "Salta sobre enemigos, esquiva proyectiles que viajan bajo")]
    [InlineData("boss_tut_shift", "冲过你的敌人，他们将无法击中你", "Atraviesa a tus enemigos, no podrán atacarte")]
    [InlineData("boss_tut_m", "用你的刀攻击你的敌人", "Usa tu cuchillo para atacar a tus enemigos")]
    [InlineData("inventory_1", "锋利的刀具", "Cuchillo afilado")]
    [InlineData("inventory_2", "容器密钥", "Llave del baúl")]
    [InlineData("inventory_3", "燃油阀", "Válvula de gasolina")]
    [InlineData("inventory_4", "螺丝刀", "Destornillador")]
    [InlineData("inventory_6", "工具室钥匙", "Llave cuarto de útiles")]
    [InlineData("inventory_8", "主卧室钥匙", "Llave del dormitorio")]
    [InlineData("inventory_9", "房屋钥匙", "Llave de la casa")]
    [InlineData("inventory_empty", "你的背包是空的", "Tu mochila esta vacia")]
    [InlineData("segment_buffer_save", "已保存进度", "Progreso guardado")]
    [InlineData("warning_menu", "警告：进度将不会保存", "Advertencia: Progreso no se guardará")]
    [InlineData("end_1", "不要相信陌生人", "No confíes en extraños")]
    [InlineData("end_2", "他们可能会吃掉你", "pueden que sean caníbales")]
    public void The_fixed_rows_read_as_written_in_both_languages(string key, string first, string second)
    {
        Assert.Equal(first, Text(key));
        Assert.Equal(second, Text(key, "spanish"));
        Assert.Equal(second, Text(key, "klingon"));
    }

    [Fact]
    public void The_live_rows_follow_the_registry()
    {
        player_manager.airvent_screws = 8;
        player_manager.missing_screws = 2;
        scene_manager.location = "锅炉房";
        scene_manager.boss_current_h_text = "7";
        scene_manager.boss_max_h_text = "20";
        Assert.Equal("通风口螺钉 (8)", Text("inventory_5"));
        Assert.Equal("Tornillo perdido (2)", Text("inventory_7", "spanish"));
        Assert.Equal("当前位置: 锅炉房", Text("below_health"));
        Assert.Equal("7 / 20", Text("boss_health", "spanish"));
        Assert.Equal("", Text("dialog_text"));
        Assert.Equal("", Text("dialog_title"));

        scene_manager.sett_index_sound = 2;
        scene_manager.sett_index_window = 2;
        Assert.Equal(("开启", "NO", "Ventana"), (Text("menu_settings_description_music"), Text("menu_settings_description_sound", "spanish"), Text("menu_settings_description_window", "spanish")));
    }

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
        scene_manager.sett_index_aspect = 0;
        scene_manager.boss_current_h_text = "3";
        scene_manager.boss_max_h_text = "12";
        var game = content.Game("labels");
        game.Step();
        TextLabel Label(string name) => game.Host.Objects.Find(name)!.GetComponent<TextLabel>()!;
        Assert.Equal(("", "before", "untouched"), (Label("Line").Text, Label("Aspect").Text, Label("Unknown").Text));
        Assert.Equal("3 / 12", game.Host.Objects.Find("BossHealth")!.GetComponent<WorldText>()!.Text);

        scene_manager.string_text = "Hola";
        game.Step();
        Assert.Equal("Hola", Label("Line").Text);
    }
}
