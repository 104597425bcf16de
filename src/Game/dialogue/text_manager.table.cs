/*
 * Holds interface texts that stay the same during play, as pairs keyed by label key. The order
 * inside a pair follows the choice made in text_for: First when scene_manager.language is
 * "english", Second for any other value, null included. Keys whose text depends on game state have
 * no row here: inventory_5 and inventory_7 are missing from the inventory run because text_for
 * joins a prefix, a screw count and a closing bracket for them, and the menu_settings_description
 * keys follow the current setting. The three boss_tut keys count as world keys in is_world_key, so
 * their text goes to a WorldText instead of a TextLabel.
 */
namespace Gristlemoor.Game;

// The fixed rows: the text under the language key "english" (Chinese unless written otherwise),
// then the text for any other language (Spanish).
public partial class text_manager
{
    /// <summary>
    /// Built once when the type is initialised and shared by all instances; readonly protects the
    /// reference, not the contents. Ordinal comparison makes keys exact and case-sensitive:
    /// "menu_back" gives ("返回", "VOLVER"), while "Menu_Back" finds nothing. Rows are set through
    /// the indexer, so a repeated key raises no error and the later row silently replaces the
    /// earlier one; check that a new key is free before adding it. Reading an absent key through
    /// the indexer throws, so a lookup that may miss needs TryGetValue. menu_spanish and
    /// menu_english repeat one text in both halves, so those captions stay the same when the
    /// language changes.
    /// </summary>
    private static readonly Dictionary<string, (string First, string Second)> Fixed = new(StringComparer.Ordinal)
    {
        ["menu_spanish"] = ("ESPAÑOL", "ESPAÑOL"),
        ["menu_english"] = ("英语", "英语"),
        ["bite_question"] = ("你想咬一口吗?", "¿Quieres darle un mordisco?"),
        ["bite_yes"] = ("是", "SÍ"),
        ["bite_no"] = ("不", "不"),
        ["menu_exit_title"] = ("EXIT THE GAME?", "¿SALIR DEL JUEGO?"),
        ["menu_exit_subtitle"] = ("Gristlemoor对退出者并不友善", "Gristlemoor no toma amablemente a los cobardes"),
        ["menu_controls_title"] = ("GAME CONTROLS", "CONTROLES DEL JUEGO"),
        ["menu_controls_control_jump"] = ("跳跃按钮", "Botón de espacio"),
        ["menu_controls_control_continue"] = ("跳跃按钮", "Botón de espacio / Botón enter"),
        ["boss_tut_space"] = ("跳过敌人，躲避低空飞行的投射物", "Salta sobre enemigos, esquiva proyectiles que viajan bajo"),
        ["boss_tut_shift"] = ("冲过你的敌人，他们将无法击中你", "Atraviesa a tus enemigos, no podrán atacarte"),
        ["boss_tut_m"] = ("用你的刀攻击你的敌人", "Usa tu cuchillo para atacar a tus enemigos"),
        ["inventory_1"] = ("锋利的刀具", "Cuchillo afilado"),
        ["inventory_2"] = ("容器密钥", "Llave del baúl"),
        ["inventory_3"] = ("燃油阀", "Válvula de gasolina"),
        ["inventory_4"] = ("螺丝刀", "Destornillador"),
        ["inventory_6"] = ("工具室钥匙", "Llave cuarto de útiles"),
        ["inventory_8"] = ("主卧室钥匙", "Llave del dormitorio"),
        ["inventory_9"] = ("房屋钥匙", "Llave de la casa"),
        ["inventory_empty"] = ("你的背包是空的", "Tu mochila esta vacia"),
        ["segment_buffer_save"] = ("已保存进度", "Progreso guardado"),
        ["warning_menu"] = ("警告：进度将不会保存", "Advertencia: Progreso no se guardará"),
        ["end_1"] = ("不要相信陌生人", "No confíes en extraños"),
        ["end_2"] = ("他们可能会吃掉你", "pueden que sean caníbales"),

        // The menu captions and buttons.
        ["menu_newgame"] = ("新游戏", "NUEVA PARTIDA"),
        ["menu_continuegame"] = ("继续", "CONTINUAR"),
        ["menu_resumegame"] = ("继续游戏", "REANUDAR"),
        ["menu_backmainmenu"] = ("返回主菜单", "VOLVER AL MENÚ"),
        ["menu_back"] = ("返回", "VOLVER"),
        ["menu_settings"] = ("设置", "AJUSTES"),
        ["menu_controls"] = ("操作", "CONTROLES"),
        ["menu_exit"] = ("退出", "SALIR"),
        ["menu_exit_okay"] = ("确定", "ACEPTAR"),
        ["menu_exit_cancel"] = ("取消", "CANCELAR"),

        // The controls panel: what each control does, and which key it is.
        ["menu_controls_action"] = ("动作", "Acción"),
        ["menu_controls_action_walk"] = ("行走", "Caminar"),
        ["menu_controls_action_jump"] = ("跳跃", "Saltar"),
        ["menu_controls_action_dodge"] = ("冲刺闪避", "Esquivar"),
        ["menu_controls_action_attack"] = ("攻击", "Atacar"),
        ["menu_controls_action_interact"] = ("互动", "Interactuar"),
        ["menu_controls_action_continue"] = ("继续对话", "Continuar diálogo"),
        ["menu_controls_control"] = ("按键", "Control"),
        ["menu_controls_control_walk"] = ("A键 / D键", "Botones A / D"),
        ["menu_controls_control_dodge"] = ("左Shift键", "Botón Shift izquierdo"),
        ["menu_controls_control_attack"] = ("M键", "Botón M"),
        ["menu_controls_control_interact"] = ("E键", "Botón E"),

        // The settings panel's titles; their values are live rows.
        ["menu_settings_title"] = ("游戏设置", "AJUSTES DEL JUEGO"),
        ["menu_settings_title_window"] = ("窗口模式", "Pantalla"),
        ["menu_settings_title_resolution"] = ("分辨率", "Resolución"),
        ["menu_settings_title_aspect"] = ("画面比例", "Relación de aspecto"),
        ["menu_settings_title_sound"] = ("音效", "Sonido"),
        ["menu_settings_title_music"] = ("音乐", "Música"),
    };
}
