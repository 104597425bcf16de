using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// A real fight scene (segment 5, 7, 9 or 11), brought to the fight the way the story does: the
/// boss start picks the rooms and raises the intro, a key leaves it, and after the transition the
/// arena shows and Nora is free. Louie is in protection mode from then on.
/// </summary>
internal sealed class FightStage : TestStage
{
    public static readonly (string Scene, int Entry)[] Fights =
        [("segment_5", 1), ("segment_7", 2), ("segment_9", 3), ("segment_11", 4)];

    public FightStage(string scene, int seed = 1)
    {
        player_manager.health = 5;
        player_manager.have_knife = true;
        Game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        Game.Host.Random.Reseed(seed);
        Game.Load(scene);
        Game.Step();
        Entry = Fights.Single(f => f.Scene == scene).Entry;
        scene_manager.room_of_boss = scene_manager.room_bosses![Entry];
        scene_manager.room_of_tutorial = scene_manager.room_tutorials![Entry];
        scene_manager.can_next_boss = true;
        Game.Step();
        Game.Tap(Key.Return);
        Game.RunUntil(() => fox_movement.im_protected, 3f);
        Game.Step();
        Boss = Host.Objects.FindComponent<BossController>()!;
    }

    public HeadlessGame Game { get; }
    public GameHost Host => Game.Host;
    public int Entry { get; }
    public BossController Boss { get; }
    public GameObject Player => Host.Objects.FindWithTag("Player")!;

    public int Count<T>(string tag = "enemy") where T : Component
    {
        var found = new List<GameObject>();
        Host.Objects.FindAllWithTag(tag, found);
        return found.Count(o => o.GetComponent<T>() is not null);
    }

    public int CountAll<T>() where T : Component
        => Host.Objects.All.Count(o => !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<T>() is not null);

    /// <summary>Switches her hitboxes off, so that a long look at a boss is not cut short by her death.</summary>
    public void Untouchable()
    {
        var hitboxes = new List<player_damage>();
        Player.GetComponentsInChildren(hitboxes);
        foreach (var hitbox in hitboxes)
            hitbox.Enabled = false;
    }

    /// <summary>The knife's contact, as the player's strike gives it.</summary>
    public void Hit(int times = 1)
    {
        for (var i = 0; i < times; i++)
            Boss.take_hit();
    }
}
