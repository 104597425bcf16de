/*
 * Checks the player's knife strike step by step: when its hit area is out, what holds it back,
 * which slashes appear, whom it reaches and when the blade shows in her hand. xUnit builds a new
 * instance for each case, so each one begins with its own PlayerStage. A test sets static game
 * state where it needs to, sends a key, button or click, steps the game and then reads the stage.
 * StrikeAndWatch does the sampling over time, and boss_probe records what touches a boss.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class PlayerAttackTests
{
    private static readonly string[] Slashes = ["slash_1", "slash_2", "slash_3", "slash_4"];

    private readonly PlayerStage stage = new();

    /// <summary>
    /// Adds up the live copies of all four templates, so zero means that no slash of any kind is
    /// left.
    /// </summary>
    private int SlashesAlive() => Slashes.Sum(stage.Alive);

    private bool KnifeOut => stage.Knife.Size.X > 0f;

    /// <summary>Strikes and records, frame by frame, when the hit area was out.</summary>
    private List<double> StrikeAndWatch(Action strike, float seconds = 0.4f)
    {
        // Read before the strike, while the samples are taken after each step: at 60 steps a
        // second the third step is noted as about 0.05.
        var start = stage.Host.Time.Time;
        strike();
        var outAt = new List<double>();
        for (var i = 0; i < seconds * 60; i++)
        {
            stage.Game.Step();
            if (KnifeOut)
                outAt.Add(stage.Host.Time.Time - start);
        }
        return outAt;
    }

    [Fact]
    public void The_hit_area_is_out_from_a_twentieth_to_three_twentieths_of_a_second_after_the_press()
    {
        Assert.False(KnifeOut);
        var outAt = StrikeAndWatch(() => stage.Game.Tap(Key.M));
        // Min throws on an empty list, so a strike that never brought the area out fails here too.
        // The first sighting may be step 3 or 4 (0.05 or 0.067 s), the last is step 9 (0.15 s).
        Assert.InRange(outAt.Min(), 0.05, 0.07);
        Assert.InRange(outAt.Max(), 0.14, 0.16);
    }

    [Theory]
    [InlineData("no knife", true)]
    [InlineData("dashing", true)]
    [InlineData("frozen", false)]
    [InlineData("paused", false)]
    public void The_hit_area_grows_without_the_knife_and_mid_dash_but_never_for_a_frozen_player(string why, bool grows)
    {
        switch (why)
        {
            case "no knife":
                player_manager.have_knife = false;
                break;
            case "dashing":
                stage.Game.Tap(Key.LeftShift);
                stage.Game.Step();
                break;
            case "frozen":
                player_manager.can_move = false;
                break;
            default:
                escapemenu_manager.in_escapemenu = true;
                break;
        }
        var outAt = StrikeAndWatch(() => stage.Game.TapButton("Attack"));
        // A growing hit area alone does not make a full strike: no case here leaves a slash or
        // plays a knife sound, and only the missing knife gives the pop.
        Assert.Equal(grows, outAt.Count > 0);
        Assert.Equal(0, SlashesAlive());
        Assert.Equal(why == "no knife", stage.Heard.Contains("spawn pop"));
        Assert.DoesNotContain(stage.Heard, s => s.StartsWith("knife", StringComparison.Ordinal));
    }

    [Fact]
    public void A_click_animates_the_attack_without_striking()
    {
        // 0.05 s is three steps, short enough to read the attack bool while it is still up; 0.3 s
        // later it must have dropped.
        var outAt = StrikeAndWatch(() => stage.Game.Click(new Vector2(640, 360)), 0.05f);
        Assert.True(stage.Animator.GetBool("attack"));
        stage.Game.RunSeconds(0.3f);
        Assert.False(stage.Animator.GetBool("attack"));
        Assert.Empty(outAt);
        Assert.Equal(0, SlashesAlive());
    }

    [Theory]
    [InlineData("the jump pad", false)]
    [InlineData("the hidden jump pad", true)] // a mouse player never saw the pads: the click is in the open
    [InlineData("a button", false)]
    [InlineData("the open", true)]
    public void A_click_taken_by_a_pad_or_a_button_does_not_swing_the_knife(string where, bool swings)
    {
        stage.Host.Instantiate("touch_controls", System.Numerics.Vector3.Zero);
        stage.Host.Touch.PadsAlwaysShown = where == "the jump pad";
        var button = stage.Host.CreateObject("Button");
        button.AddComponent<UIImage>().Size = new Vector2(120, 40);
        button.AddComponent<Clickable>();
        stage.Game.Step();
        var layout = new ScreenLayout(1280, 720);
        // Click takes window pixels while the element's rectangle is in canvas units, so the
        // centre has to go through the layout.
        Vector2 Centre(GameObject o) => layout.CanvasToWindow(o.GetComponent<UIElement>()!.CanvasRect(layout.CanvasSize)).Center;
        var at = where switch
        {
            "the jump pad" or "the hidden jump pad" => Centre(stage.Host.Objects.Find(TouchLayer.RigName + "/Jump")!),
            "a button" => Centre(button),
            _ => new Vector2(900, 200),
        };
        stage.Game.Click(at);
        stage.Game.Step();
        Assert.Equal(swings, stage.Animator.GetBool("attack"));
        // The shown pad does more than swallow the click: it makes her jump, which the hidden one
        // at the same spot must not do.
        Assert.Equal(where == "the jump pad", stage.Body.Velocity.Y > 1f);
    }

    [Theory]
    [InlineData("right", 1f)]
    [InlineData("left", -1f)]
    public void Each_strike_makes_one_to_three_slashes_that_face_her_way_and_last_a_moment(string facing, float sign)
    {
        if (facing == "left")
            player_movement.flipped_body = true;
        stage.Game.Step();
        // Indexed by slashes per strike, 0 to 3; a fourth slash would run past the end and fail
        // the test.
        var counts = new int[4];
        for (var strike = 0; strike < 450; strike++)
        {
            // Without this the sounds of earlier strikes would pile up and Assert.Single would
            // fail from the second strike on.
            stage.Forget();
            stage.Game.Tap(Key.M);
            stage.Game.Step();
            Assert.Single(stage.Heard, s => s.StartsWith("knife ", StringComparison.Ordinal));
            var made = Slashes.SelectMany(stage.AliveOf).ToList();
            counts[made.Count]++;
            foreach (var slash in made)
            {
                var width = slash.TemplateName == "slash_1" ? 1f : 2f;
                Assert.Equal(sign * width, slash.Transform.LocalScale.X);
            }
            stage.Game.Step(10);
            Assert.Equal(0, SlashesAlive());
        }
        // One slash a third of the time, two 4/9, three 2/9; never none, never more.
        Assert.Equal(0, counts[0]);
        // Of 450 strikes 150, 200 and 100 are expected; 30 either way is about three standard
        // deviations.
        Assert.InRange(counts[1], 120, 180);
        Assert.InRange(counts[2], 170, 230);
        Assert.InRange(counts[3], 70, 130);
    }

    [Fact]
    public void The_knife_reaches_a_boss_in_front_of_her_and_not_one_behind()
    {
        var ahead = stage.Box("boss", new Vector2(1.1f, 1f), new Vector2(0.6f, 1.6f), layer: 0, body: false).AddComponent<boss_probe>();
        var behind = stage.Box("boss", new Vector2(-1.1f, 1f), new Vector2(0.6f, 1.6f), layer: 0, body: false).AddComponent<boss_probe>();
        StrikeAndWatch(() => stage.Game.Tap(Key.M));
        // Both boxes have the same size, height and distance, so only the side she faces decides.
        // The exact list also requires that one strike enters the box once.
        Assert.Equal(["weapond"], ahead.Touched);
        Assert.Empty(behind.Touched);
        Assert.Contains("knife hit", stage.Heard);
    }

    [Fact]
    public void The_knife_shows_in_her_hand_while_she_has_it_and_is_put_away_for_the_swing_and_the_poses()
    {
        var blade = stage.Player.Transform.Find("Body/Knife/Blade")!.GameObject.GetComponent<SpriteRenderer>()!;
        stage.Game.Step();
        Assert.Equal("knife", blade.Sprite?.Name);

        stage.Game.Tap(Key.M);
        stage.Game.Step(2);
        Assert.Null(blade.Sprite);
        stage.Game.RunSeconds(0.5f);
        Assert.Equal("knife", blade.Sprite?.Name);

        stage.Animator.SetBool("fall", true);
        stage.Game.Step();
        Assert.Null(blade.Sprite);
        stage.Animator.SetBool("fall", false);

        // The fall pose is already cleared, so at the next step only the missing knife can hide
        // the blade.
        player_manager.have_knife = false;
        stage.Game.Step();
        Assert.Null(blade.Sprite);
    }
}

/// <summary>Stands in for a boss: notes the tags of what enters its box.</summary>
public sealed class boss_probe : Component, ITriggerHandler
{
    public List<string> Touched { get; } = [];

    public void OnTriggerEnter(Collision collision) => Touched.Add(collision.Tag);
}
