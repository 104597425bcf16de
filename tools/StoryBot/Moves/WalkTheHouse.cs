using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Plays the house segments while Nora is free: each frame it asks the segment's plan
/// (<see cref="HousePlans"/>) what to go for, walks there through the doors and presses E, as a
/// player who knows the way would. A press that changes nothing is tried again a little later.
/// </summary>
public sealed class WalkTheHouse : IStoryMove
{
    private const int RetryFrames = 40;
    private int cooldown;
    private string? lastScene;

    /// <summary>The talkable things already used in this scene (a plan goes for each once).</summary>
    public HashSet<string> Talked { get; } = [];

    public bool Act(BotContext bot)
    {
        if (bot.Scene != lastScene)
        {
            lastScene = bot.Scene;
            Talked.Clear();
        }
        if (!bot.PlayerFree || HouseMap.CurrentRoom(bot) is not { } room || bot.Player is null)
            return false;
        if (HousePlans.Next(bot, this) is not { } target)
            return false;
        if (cooldown > 0)
        {
            cooldown--;
            bot.StopWalking();
            return true;
        }

        var (x, name, isTalk) = Locate(bot, room, target);
        if (name is null)
            return false;
        if (!bot.WalkTo(x))
            return true;
        bot.Hands.Tap(Key.E);
        cooldown = RetryFrames;
        if (isTalk)
            Talked.Add(name);
        return true;
    }

    // Where to go in this room for the target: the thing itself, or the next door on the way to its room.
    private static (float X, string? Name, bool IsTalk) Locate(BotContext bot, string room, HouseTarget target)
    {
        var targetRoom = target.Room;
        if (targetRoom != room)
        {
            var door = HouseMap.NextDoor(room, targetRoom);
            return door is null ? (0f, null, false) : (DoorX(bot, door), door, false);
        }
        if (target.Door is { } exit)
            return (DoorX(bot, exit), exit, false);
        if (target.Talk is { } thing && bot.Game.Host.Objects.Find($"House/{room}/{thing}") is { ActiveInHierarchy: true } o)
            return (o.Transform.Position.X, thing, true);
        return (0f, null, false);
    }

    private static float DoorX(BotContext bot, string door)
    {
        foreach (var d in bot.Doors())
        {
            if (d.my_name == door)
                return d.Transform.Position.X;
        }
        return 0f;
    }
}

/// <summary>Where a plan wants her: a room, and there a door to use or a thing to talk to.</summary>
public sealed record HouseTarget(string Room, string? Door = null, string? Talk = null);
