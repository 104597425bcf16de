using System.Globalization;
using System.Numerics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Fights a boss with the keys, the way a careful player does: it watches what flies and walks
/// toward Nora (positions and speeds, as the screen shows them) and jumps, steps aside or dashes
/// when something would touch her soon; otherwise it closes in to knife range of the boss,
/// strikes, and dashes through a boss that walks into her. It reads the boss's pose (throwing)
/// the way a player reads the animation. At the end of each fight it prints the fight's length
/// and the health she lost.
/// </summary>
public sealed class FightBoss : IStoryMove
{
    public bool KeepsItsOwnTiming => true;

    // Her body: feet at the root, hitboxes 0.6 m either side, 1.9 m tall.
    private const float HalfWidth = 0.65f, Height = 1.95f;
    // The knife reaches 1.375 m in front of her centre; closer than hitbox + boss half-width touches.
    private const float KnifeReach = 1.3f, StrikeGap = 0.95f;
    private const float Lookahead = 0.7f, LookStep = 1f / 30f;
    private const float JumpWithin = 0.3f, DodgeWithin = 0.55f, DashWithin = 0.12f;
    private const int JumpHoldFrames = 22, StrikeEveryFrames = 20, WalkerStrikeFrames = 12;
    private const float WalkerReach = 1.9f;
    private const float ArenaEdge = 12.8f;
    private const float Gravity = 9.81f;

    private readonly List<GameObject> threats = [];
    private int jumpFrames;
    private int lastStrike = -1000;
    private BossController? fighting;
    private BossController? finished;
    private float fightSeconds;
    private int healthAtStart;

    public bool Act(BotContext bot)
    {
        var boss = bot.Active<BossController>().FirstOrDefault();
        if (fighting is not null && !ReferenceEquals(boss, fighting))
            Report(bot);
        if (boss is null || ReferenceEquals(boss, finished) || !fox_movement.im_protected || !bot.PlayerFree || bot.Player is not { } player)
            return false;
        if (!ReferenceEquals(boss, fighting))
        {
            fighting = boss;
            fightSeconds = 0f;
            healthAtStart = player_manager.health;
        }
        fightSeconds += bot.Game.FrameTime;
        if (boss.defeated)
        {
            Report(bot);
            finished = boss;
            bot.StopWalking();
            bot.Hands.Release(Key.Space);
            return false;
        }

        var hands = bot.Hands;
        var me = player.Transform.Position;
        HoldJump(hands);
        if (player_movement.dashing)
            return true;

        // 1. A toy or a worm walking up: knock it away with the knife before it reaches her.
        if (WalkerInReach(bot, me) is { } walker)
        {
            var towards = MathF.Sign(walker.Transform.Position.X - me.X);
            if (player_movement.facing != (towards > 0 ? player_movement.Right : player_movement.Left))
                bot.WalkTo(walker.Transform.Position.X, 0.1f);
            else
                bot.StopWalking();
            if (bot.Frame - lastStrike >= WalkerStrikeFrames)
            {
                lastStrike = bot.Frame;
                hands.Tap(Key.M);
            }
            return true;
        }

        // 2. Something about to touch her: jump a low one coming sideways, step away from what falls, dash if it is too late.
        if (Earliest(bot, me, out var hit, out var at) is { } danger && hit < DodgeWithin)
        {
            var from = danger.Transform.Position;
            var fromAbove = at.Y > me.Y + Height * 0.6f;
            if (!fromAbove && hit < JumpWithin && player_movement.grounded && jumpFrames == 0 && !BossUnderfoot(boss, me))
            {
                hands.Hold(Key.Space);
                jumpFrames = JumpHoldFrames;
                return true;
            }
            if (fromAbove || !player_movement.grounded)
            {
                StepAway(bot, me.X, from.X, hit < DashWithin);
                return true;
            }
        }

        // 3. The boss walks (or lands) into her: dash through him while the dash makes her untouchable.
        var b = boss.Transform.Position;
        var gap = b.X - me.X;
        var side = MathF.Sign(gap);
        var halfBoss = BossHalfWidth(boss);
        var close = MathF.Abs(gap) < halfBoss + StrikeGap - 0.2f;
        var approaching = boss.my_rigidbody is { } rb && MathF.Sign(rb.Velocity.X) == -side && MathF.Abs(rb.Velocity.X) > 0.5f;
        if (boss.GameObject.CompareTag("boss") && (close || approaching && MathF.Abs(gap) < halfBoss + StrikeGap + 0.6f) && b.Y < me.Y + 1.5f)
        {
            if (MathF.Abs(me.X + side * 6f) < ArenaEdge + 1f)
                Dash(hands, side);
            else
                StepAway(bot, me.X, b.X, dash: false);
            return true;
        }

        // 4. Her throws are announced by the pose: stand off and wait for the volley.
        if (boss.Throwing() && MathF.Abs(gap) < halfBoss + 4f)
        {
            bot.WalkTo(b.X - side * (halfBoss + 5f), 0.4f);
            return true;
        }

        // 5. Close in to knife range and strike.
        var want = b.X - side * (halfBoss + StrikeGap + 0.2f);
        if (MathF.Abs(gap) > halfBoss + KnifeReach || player_movement.facing != (side > 0 ? player_movement.Right : player_movement.Left))
        {
            bot.WalkTo(want, 0.2f);
            if (MathF.Abs(gap) > halfBoss + KnifeReach)
                return true;
        }
        else
        {
            bot.StopWalking();
        }
        if (bot.Frame - lastStrike >= StrikeEveryFrames && MathF.Abs(b.Y - me.Y) < 1.6f)
        {
            lastStrike = bot.Frame;
            hands.Tap(Key.M);
        }
        return true;
    }

    private void HoldJump(BotHands hands)
    {
        if (jumpFrames > 0 && --jumpFrames == 0)
            hands.Release(Key.Space);
    }

    private static void Dash(BotHands hands, float towards)
    {
        hands.Release(towards > 0 ? Key.A : Key.D);
        hands.Hold(towards > 0 ? Key.D : Key.A);
        hands.Tap(Key.LeftShift);
    }

    /// <summary>Walks (or dashes) away from x, or the other way when a wall is behind her.</summary>
    private static void StepAway(BotContext bot, float me, float from, bool dash)
    {
        var away = me >= from ? 1f : -1f;
        if (MathF.Abs(me + away * 2f) > ArenaEdge)
            away = -away;
        if (dash)
            Dash(bot.Hands, away);
        else
            bot.WalkTo(me + away * 3f, 0.1f);
    }

    /// <summary>The threat that would first overlap her box within the look-ahead, with the time and where it would be.</summary>
    private GameObject? Earliest(BotContext bot, Vector3 me, out float when, out Vector2 where)
    {
        when = float.MaxValue;
        where = default;
        GameObject? first = null;
        threats.Clear();
        bot.Game.Host.Objects.FindAllWithTag("enemy", threats);
        foreach (var threat in threats)
        {
            var p = new Vector2(threat.Transform.Position.X, threat.Transform.Position.Y);
            var body = threat.GetComponent<Rigidbody2D>();
            var v = body?.Velocity ?? Vector2.Zero;
            var fall = body is { IsKinematic: false } ? Gravity * body.GravityScale : 0f;
            if (threat.GetComponent<apple_projectile_ai>() is not null || threat.GetComponent<throwable_bunny_ai>() is not null)
                fall = 0f;
            for (var t = 0f; t <= Lookahead; t += LookStep)
            {
                var q = p + v * t + new Vector2(0f, -0.5f * fall * t * t);
                if (MathF.Abs(q.X - me.X) < HalfWidth + 0.35f && q.Y > me.Y - 0.35f && q.Y < me.Y + Height + 0.35f)
                {
                    if (t < when)
                    {
                        when = t;
                        where = q;
                        first = threat;
                    }
                    break;
                }
            }
        }
        threats.Clear();
        return first;
    }

    /// <summary>A live walker on her level close enough for the knife (and not yet inside her).</summary>
    private GameObject? WalkerInReach(BotContext bot, Vector3 me)
    {
        GameObject? nearest = null;
        var best = float.MaxValue;
        threats.Clear();
        bot.Game.Host.Objects.FindAllWithTag("enemy", threats);
        foreach (var threat in threats)
        {
            if (threat.GetComponent<WalkingEnemy>() is not { alive: true })
                continue;
            var d = threat.Transform.Position - me;
            var distance = MathF.Abs(d.X);
            if (distance < WalkerReach && distance > 0.5f && MathF.Abs(d.Y) < 0.8f && distance < best)
            {
                best = distance;
                nearest = threat;
            }
        }
        threats.Clear();
        return nearest;
    }

    private static bool BossUnderfoot(BossController boss, Vector3 me) => MathF.Abs(boss.Transform.Position.X - me.X) < 1.2f;

    private static float BossHalfWidth(BossController boss)
        => boss.GetComponent<BoxCollider2D>() is { } box ? box.Size.X / 2f : 0.5f;

    private void Report(BotContext bot)
    {
        if (fighting is null)
            return;
        // A lost fight reloads the scene with a new boss and full health: count what she had left then.
        var lost = fighting.defeated ? healthAtStart - player_manager.health : healthAtStart;
        var outcome = fighting.defeated ? "won" : "lost";
        bot.Note(string.Create(CultureInfo.InvariantCulture,
            $"fight {fighting.GetType().Name} {outcome}: {fightSeconds:0.0} s, health lost {lost}"));
        fighting = null;
    }
}

internal static class BossLooks
{
    /// <summary>The throw pose a player sees (Candace's apples).</summary>
    public static bool Throwing(this BossController boss)
        => boss is candace_manager && boss.my_animator is { } a && a.GetBool("attack");
}
