namespace Gristlemoor.Game;

/// <summary>The names of the house's rooms and of the other places, in both languages, as the location label shows them.</summary>
public static class RoomNames
{
    public enum Place
    {
        Entrance, Hallway, Dining, Guest, Boiler, SimonBedroom, ToolRoom, MasterBedroom, Kitchen, NaomiBedroom,
        Forest, Unknown, AirVent,
    }

    private static readonly (string English, string Other)[] Names =
    [
        ("房屋入口", "Entrada de la casa"),
        ("房屋走廊", "Pasillo de la casa"),
        ("餐厅", "Comedor"),
        ("客房", "Cuarto de invitados"),
        ("锅炉房", "Cuarto del boiler"),
        ("西蒙的卧室", "Dormitorio de Simon"),
        ("工具间", "Cuarto de herramientas"),
        ("主卧室", "Recámara principal"),
        ("家庭厨房", "Cocina de la casa"),
        ("娜奥米的卧室", "Dormitorio de Naomi"),
        ("森林", "El bosque"),
        ("未知", "Desconocido"),
        ("通风口", "Ventilación de aire"),
    ];

    /// <summary>The place's name in the active language ("english" picks the first of the pair).</summary>
    public static string Of(Place place)
    {
        var (english, other) = Names[(int)place];
        return scene_manager.language == "english" ? english : other;
    }

    /// <summary>Sets the location label's text to the place.</summary>
    public static void Set(Place place) => scene_manager.location = Of(place);

    /// <summary>The room an ordinary door leads into, by the door's name; null for a name not in the table.</summary>
    public static Place? ArrivalOf(string? doorName) => doorName switch
    {
        "entrance_son" => Place.SimonBedroom,
        "entrance_tool" => Place.ToolRoom,
        "entrance_dining" or "hallway_dining" or "guest_dining" or "boiler_dining" => Place.Dining,
        "hallway_daughter" => Place.NaomiBedroom,
        "hallway_master" => Place.MasterBedroom,
        "hallway_kitchen" => Place.Kitchen,
        "dining_entrance" or "son_entrance" or "tool_entrance" => Place.Entrance,
        "dining_guest" => Place.Guest,
        "dining_boiler" => Place.Boiler,
        "dining_hallway" or "kitchen_hallway" or "master_hallway" or "daughter_hallway" => Place.Hallway,
        _ => null,
    };
}
