using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// What the bot knows of the house, as a player learns it: which room each door is in and where
/// it leads, and the way from room to room. Rooms are the House template's children.
/// </summary>
public static class HouseMap
{
    public static readonly IReadOnlyDictionary<string, (string Room, string? To)> Doors = new Dictionary<string, (string, string?)>
    {
        ["entrance_outside"] = ("Entrance", null),
        ["entrance_son"] = ("Entrance", "Simon"),
        ["entrance_tool"] = ("Entrance", "Tool"),
        ["entrance_dining"] = ("Entrance", "Dining"),
        ["dining_entrance"] = ("Dining", "Entrance"),
        ["dining_guest"] = ("Dining", "Guest"),
        ["dining_boiler"] = ("Dining", "Boiler"),
        ["dining_hallway"] = ("Dining", "Hallway"),
        ["hallway_dining"] = ("Hallway", "Dining"),
        ["hallway_daughter"] = ("Hallway", "Naomi"),
        ["hallway_master"] = ("Hallway", "Master"),
        ["hallway_kitchen"] = ("Hallway", "Kitchen"),
        ["guest_dining"] = ("Guest", "Dining"),
        ["boiler_dining"] = ("Boiler", "Dining"),
        ["son_entrance"] = ("Simon", "Entrance"),
        ["tool_entrance"] = ("Tool", "Entrance"),
        ["master_hallway"] = ("Master", "Hallway"),
        ["kitchen_hallway"] = ("Kitchen", "Hallway"),
        ["daughter_hallway"] = ("Naomi", "Hallway"),
    };

    public static readonly string[] Rooms = ["Entrance", "Dining", "Hallway", "Guest", "Boiler", "Simon", "Tool", "Master", "Kitchen", "Naomi"];

    /// <summary>The room shown now, or null outside the house.</summary>
    public static string? CurrentRoom(BotContext bot)
    {
        foreach (var room in Rooms)
        {
            if (bot.Game.Host.Objects.Find("House/" + room) is { ActiveInHierarchy: true })
                return room;
        }
        return null;
    }

    /// <summary>The first door on the shortest way from one room to another; null when already there.</summary>
    public static string? NextDoor(string from, string to)
    {
        if (from == to)
            return null;
        var firstDoor = new Dictionary<string, string> { [from] = "" };
        var queue = new Queue<string>([from]);
        while (queue.Count > 0)
        {
            var room = queue.Dequeue();
            foreach (var (door, (inRoom, leadsTo)) in Doors)
            {
                if (inRoom != room || leadsTo is null || firstDoor.ContainsKey(leadsTo))
                    continue;
                firstDoor[leadsTo] = room == from ? door : firstDoor[room];
                if (leadsTo == to)
                    return firstDoor[leadsTo];
                queue.Enqueue(leadsTo);
            }
        }
        return null;
    }
}
