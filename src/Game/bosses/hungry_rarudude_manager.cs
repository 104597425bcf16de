using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The final chase: while the family crawls after Nora, its members attack in turns, Simon,
/// Lewis, Naomi, Candace and Simon again, until she reaches the truck. Each throws three
/// times, with the weapon of their fight: Simon tosses toys, Lewis hurls tennis balls, Naomi
/// musical notes, Candace tosses soup worms. A member the ghosts took (alive flag false) is
/// skipped in the same call, so the next member's turn costs no time. The whole cycle is a
/// chain of delayed calls; it ends when Nora is on the truck (<see cref="stop_turns"/>: nobody is
/// left to throw at) or with the scene.
/// </summary>
public class hungry_rarudude_manager : Component
{
    /// <summary>Request: begin the turns (the "outside_cabins" zone raises it).</summary>
    public static bool start_triggered;

    /// <summary>Who still takes part; the ghost zones clear them for cakes left unbitten.</summary>
    public static bool simon_alive = true, lewis_alive = true, naomi_alive = true, candace_alive = true;

    // The throws of one turn: at once, then twice more.
    private const float SimonRepeat = 1.3f;
    private const float LewisRepeat = 1f;
    private const float NaomiRepeat = 1f;
    private const float CandaceRepeat = 1.3f;

    // Balls and notes leave from below the throwing point (it sits above the family for the tosses).
    private const float BallDrop = 8f;
    private const float NoteDrop = 9f;

    // ---- scene settings ----
    public float simon_attack_time;
    public float lewis_attack_time;
    public float naomi_attack_time;
    public float candace_attack_time;
    public Vector2 up_throw_force;
    public Vector2 side_throw_force;
    public Transform? my_transform;
    public TemplateRef? toy, soup, ball, note;

    /// <summary>Every turn started, in order ("simon", "lewis", ...); read by the tests and the story bot.</summary>
    public int turns_taken;

    /// <summary>The member whose turn started last, or null before the first.</summary>
    public string? last_turn;

    /// <summary>True once the chase is over: no turn starts and no throw is made any more.</summary>
    public bool stopped;

    protected override void Update()
    {
        if (!start_triggered)
            return;
        start_triggered = false;
        if (!stopped)
            simon_attacks();
    }

    /// <summary>Ends the chase: the pending turns and throws are dropped and none is scheduled again.</summary>
    public void stop_turns()
    {
        stopped = true;
        CancelInvoke();
    }

    public void simon_attacks()
    {
        if (stopped)
            return;
        if (!simon_alive)
        {
            lewis_attacks();
            return;
        }
        begin_turn("simon");
        simon_repeat();
        Invoke(nameof(simon_repeat), SimonRepeat);
        Invoke(nameof(simon_repeat), SimonRepeat * 2f);
        Invoke(nameof(lewis_attacks), simon_attack_time);
    }

    public void lewis_attacks()
    {
        if (stopped)
            return;
        if (!lewis_alive)
        {
            naomi_attacks();
            return;
        }
        begin_turn("lewis");
        lewis_repeat();
        Invoke(nameof(lewis_repeat), LewisRepeat);
        Invoke(nameof(lewis_repeat), LewisRepeat * 2f);
        Invoke(nameof(naomi_attacks), lewis_attack_time);
    }

    public void naomi_attacks()
    {
        if (stopped)
            return;
        if (!naomi_alive)
        {
            candace_attacks();
            return;
        }
        begin_turn("naomi");
        naomi_repeat();
        Invoke(nameof(naomi_repeat), NaomiRepeat);
        Invoke(nameof(naomi_repeat), NaomiRepeat * 2f);
        Invoke(nameof(candace_attacks), naomi_attack_time);
    }

    public void candace_attacks()
    {
        if (stopped)
            return;
        if (!candace_alive)
        {
            // With nobody left there is no turn to run.
            if (simon_alive || lewis_alive || naomi_alive)
                simon_attacks();
            return;
        }
        begin_turn("candace");
        candace_repeat();
        Invoke(nameof(candace_repeat), CandaceRepeat);
        Invoke(nameof(candace_repeat), CandaceRepeat * 2f);
        Invoke(nameof(simon_attacks), candace_attack_time);
    }

    public void simon_repeat() => toss(toy);

    public void lewis_repeat() => hurl(ball, BallDrop);

    public void naomi_repeat() => hurl(note, NoteDrop);

    public void candace_repeat() => toss(soup);

    private void begin_turn(string member)
    {
        turns_taken++;
        last_turn = member;
    }

    // Toys and soup worms fly in an arc and do not walk where they land.
    private void toss(TemplateRef? template)
    {
        if (template is null || my_transform is null)
            return;
        var thrown = Instantiate(template.Name, my_transform.Position);
        if (thrown.GetComponent<WalkingEnemy>() is { } walker)
            walker.walking_enabled = false;
        if (thrown.GetComponent<Rigidbody2D>() is { } body)
            body.Velocity = up_throw_force;
    }

    private void hurl(TemplateRef? template, float drop)
    {
        if (template is null || my_transform is null)
            return;
        var thrown = Instantiate(template.Name, my_transform.Position - new Vector3(0f, drop, 0f));
        if (thrown.GetComponent<Rigidbody2D>() is { } body)
            body.Velocity = side_throw_force;
    }
}
