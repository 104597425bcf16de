namespace Gristlemoor.Game;

/// <summary>The house's rooms and the other places the location label names, in both languages (from the interface text table).</summary>
public static class RoomNames
{
    public enum Place
    {
        Entrance, Hallway, Dining, Guest, Boiler, SimonBedroom, ToolRoom, MasterBedroom, Kitchen, NaomiBedroom,
        Forest, Unknown, AirVent,
    }

    // The rows of the interface text table (content/text/interface.yaml, "parts") that name each place.
    private static readonly string[] Keys =
    [
        "place_entrance", "place_hallway", "place_dining", "place_guest", "place_boiler", "place_simon_bedroom",
        "place_tool_room", "place_master_bedroom", "place_kitchen", "place_naomi_bedroom",
        "place_forest", "place_unknown", "place_air_vent",
    ];

    /// <summary>The place's name in the active language ("english" picks the first of the pair).</summary>
    public static string Of(Place place)
    {
        var (english, other) = InterfaceTexts.Default.Part(Keys[(int)place]);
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
