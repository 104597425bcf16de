using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Never takes a frame: it writes down the story zones on the road as they fire (a zone that
/// has gone, or the truck once Nora is on it), when the world starts and stops spinning, and, at
/// the truck, who was left in the chase and how many turns it threw. A way out of segment 13 without a single chase turn fails the run.
/// </summary>
public sealed class WatchTheRoad : IStoryMove
{
    private readonly Dictionary<story_collisions, string> zones = [];
    private readonly List<story_collisions> gone = [];
    private string? scene;
    private scene_manager? controller;
    private int turns;
    private bool atTheTruck;
    private bool spinning;

    public bool Act(BotContext bot)
    {
        // A new scene, or the same one again after a death: its zones are new too.
        var now = bot.Game.Host.Objects.FindComponent<scene_manager>();
        if (bot.Scene != scene || now != controller)
        {
            if (bot.Scene == scene && controller is not null && now is not null && scene is "segment_1" or "segment_13")
                bot.Note("restart " + scene);
            scene = bot.Scene;
            controller = now;
            zones.Clear();
            atTheTruck = false;
            spinning = false;
            if (scene == "segment_13")
                turns = 0;
        }
        if (scene is not ("segment_1" or "segment_13"))
            return false;

        foreach (var zone in bot.Active<story_collisions>())
        {
            if (!string.IsNullOrEmpty(zone.collider_name))
                zones.TryAdd(zone, zone.collider_name);
        }
        foreach (var (zone, name) in zones)
        {
            if (zone.GameObject.IsDestroyed)
            {
                gone.Add(zone);
                bot.Note("zone " + name);
            }
        }
        foreach (var zone in gone)
            zones.Remove(zone);
        gone.Clear();

        if (scene == "segment_13")
            Chase(bot);
        return false;
    }

    private void Chase(BotContext bot)
    {
        var spins = segement_start.camera_animator?.GetBool("rotate") ?? false;
        if (spins != spinning)
        {
            spinning = spins;
            bot.Note(spins ? "the world spins" : "the world is still again");
        }
        // A restart of the segment (after a death) starts a fresh chase; count the most seen.
        var chase = bot.Game.Host.Objects.FindComponent<hungry_rarudude_manager>();
        if (chase is not null && chase.turns_taken > turns)
        {
            turns = chase.turns_taken;
            bot.Note($"chase turn {turns}: {chase.last_turn}");
        }
        if (atTheTruck || bot.Step != "made_it")
            return;
        atTheTruck = true;
        bot.Note("zone pickup_truck");
        var left = new List<string>();
        if (hungry_rarudude_manager.simon_alive) left.Add("simon");
        if (hungry_rarudude_manager.lewis_alive) left.Add("lewis");
        if (hungry_rarudude_manager.naomi_alive) left.Add("naomi");
        if (hungry_rarudude_manager.candace_alive) left.Add("candace");
        bot.Note($"left in the chase: {string.Join(' ', left)} ({turns} turns)");
        if (turns == 0)
            bot.Fail("the family never attacked: no chase turn was thrown in segment 13");
    }
}
