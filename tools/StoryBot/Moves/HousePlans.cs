using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// What each house segment wants of a player who is free to walk, read from the story step and
/// what she carries: the next room, door or thing. Null when there is nothing to walk to (a
/// dialogue, a fight or another move's business comes next).
/// </summary>
public static class HousePlans
{
    public static HouseTarget? Next(BotContext bot, WalkTheHouse walker) => bot.Scene switch
    {
        "segment_3" => Boiler(),
        "segment_4" when bot.Step == "naomi_table" => new HouseTarget("Entrance", Door: "entrance_son"),
        "segment_6" when bot.Step == "defeated_simon" => new HouseTarget("Entrance", Door: "entrance_tool"),
        "segment_6" when bot.Step == "lewis_enter" => MissingScrew(),
        "segment_8" when bot.Step == "defeated_lewis" => new HouseTarget("Hallway", Door: "hallway_master"),
        "segment_10" when bot.Step == "defeated_naomi" => new HouseTarget("Hallway", Door: "hallway_kitchen"),
        "segment_12" => Kitchen(walker),
        _ => null,
    };

    // The container's key and knife, then the fuel valve; the latch is the vent's move.
    private static HouseTarget? Boiler()
    {
        if (!player_manager.received_1)
            return new HouseTarget("Boiler", Talk: "Container");
        if (!player_manager.received_2)
            return new HouseTarget("Boiler", Talk: "FuelTank");
        return null;
    }

    private static HouseTarget? MissingScrew()
    {
        if (!player_manager.received_5)
            return new HouseTarget("Tool", Talk: "MissingScrew1");
        if (!player_manager.received_8)
            return new HouseTarget("Tool", Talk: "MissingScrew2");
        if (!player_manager.received_9)
            return new HouseTarget("Tool", Talk: "MissingScrew3");
        return null;
    }

    // Each cake once (the bite question answers it), then out through the front door.
    private static HouseTarget Kitchen(WalkTheHouse walker)
    {
        foreach (var cake in new[] { "Cake1", "Cake2", "Cake3" })
        {
            if (!walker.Talked.Contains(cake))
                return new HouseTarget("Kitchen", Talk: cake);
        }
        return new HouseTarget("Entrance", Door: "entrance_outside");
    }
}
