using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Segment 1: walks Nora east along the road, as a player would, through the strangers (their
/// dialogues stop her), knocks once on the first cabin's door that nobody answers, and knocks on
/// the family's door ("outside_rarudude"), where Candace opens.
/// </summary>
public sealed class WalkTheForestRoad : IStoryMove
{
    private const float DoorReach = 0.3f;
    private bool knockedOnACabin;
    private int waitAfterKnock;

    public bool Act(BotContext bot)
    {
        if (bot.Scene != "segment_1" || !bot.PlayerFree || bot.Player is not { } player)
            return false;
        if (waitAfterKnock > 0)
        {
            waitAfterKnock--;
            return true;
        }
        var x = player.Transform.Position.X;
        var door = NextDoor(bot, x);
        if (door is null)
        {
            bot.Hands.Hold(Key.D);
            return true;
        }
        if (!bot.WalkTo(door.Transform.Position.X, DoorReach))
            return true;
        bot.Hands.Tap(Key.E);
        if (door.my_name == "outside")
        {
            knockedOnACabin = true;
            bot.Note("knock " + door.Transform.Parent?.GameObject.Name);
            waitAfterKnock = 20;
        }
        return true;
    }

    // The family's door, and on the way the first cabin's door once.
    private house_door? NextDoor(BotContext bot, float x)
    {
        house_door? family = null, cabin = null;
        foreach (var door in bot.Doors())
        {
            if (door.my_name == "outside_rarudude")
                family = door;
            else if (door.my_name == "outside" && !knockedOnACabin && door.Transform.Position.X > x - 1f
                     && (cabin is null || door.Transform.Position.X < cabin.Transform.Position.X))
                cabin = door;
        }
        return cabin ?? family;
    }
}
