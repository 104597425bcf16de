/*
 * Drives animators frame by frame in a headless game and checks what reaches the sprites,
 * transforms, colours and event counters. Most tests load the fixture stage, set parameters, step
 * a known number of 0.05 s frames and compare the state with one worked out from the YAML timings.
 * Others write a machine of their own or load the real content folder, where only behaviour and
 * not exact poses is checked. `Swing` and `ColorNear` are the helpers for measuring a sway and
 * comparing blended colours.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>
/// xUnit creates an instance for each test case and disposes it afterwards, so a file written into
/// `content` by one case does not reach the next.
/// </summary>
public sealed class AnimationTests : IDisposable
{
    private readonly TestContent content = AnimationFixtures.Content();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        var game = AnimationFixtures.Stage(content);
        var fighter = AnimationFixtures.AnimatorOf(game, "Fighter");
        var renderer = fighter.GetComponent<SpriteRenderer>()!;
        Assert.Equal("idle", fighter.CurrentState);
        Assert.Equal("dot_dark", renderer.Sprite?.Name);

        fighter.SetTrigger("hit");
        // Setting the trigger twice before a step must still count once. Were it counted, the
        // fighter would fall back into `hurt` after returning to idle, which the last ten steps
        // would show.
        fighter.SetTrigger("hit");
        game.Step();
        Assert.Equal("hurt", fighter.CurrentState);
        Assert.False(fighter.IsTriggerSet("hit"));
        Assert.Equal("dot_light", fighter.CurrentSprite?.Name);
        Assert.Same(fighter.CurrentSprite, renderer.Sprite);

        // 0.2 s of hurt (its event halfway), then back to idle for good.
        game.Step(6);
        // `hurt` has a length of 0.2 s and leaves at `exit_time: 1`, one full pass. Six steps make
        // 0.3 s, enough to get through it and back.
        Assert.Equal("idle", fighter.CurrentState);
        Assert.Equal(1, fighter.GetComponent<counter>()!.calls);
        game.Step(10);
        Assert.Equal("idle", fighter.CurrentState);
    }

    [Fact]
    public void A_flag_holds_a_state_while_the_float_condition_gates_it()
    {
        var game = AnimationFixtures.Stage(content);
        var fighter = AnimationFixtures.AnimatorOf(game, "Fighter");
        // The transition lists two conditions, `walk` and `speed > 0.1`, and both must hold, so
        // the flag alone leaves the fighter idle.
        fighter.SetBool("walk", true);
        game.Step(3);
        Assert.Equal("idle", fighter.CurrentState); // speed is still 0

        fighter.SetFloat("speed", 1f);
        game.Step();
        Assert.Equal("walking", fighter.CurrentState);
        // The walk blinks at 0.1 s a frame and keeps going while the flag stays up.
        var seen = new HashSet<string>();
        for (var i = 0; i < 10; i++)
        {
            // Ten steps cover 0.5 s, or five sprite frames of 0.1 s, so both sprites must turn up
            // whichever one the walk starts on.
            game.Step();
            seen.Add(fighter.CurrentSprite!.Name);
            Assert.Equal("walking", fighter.CurrentState);
        }
        // A hash set has no dependable order, so the names are sorted before they are compared.
        Assert.Equal(["dot_dark", "dot_light"], seen.Order());

        fighter.SetBool("walk", false);
        game.Step();
        Assert.Equal("idle", fighter.CurrentState);
        // Leaving the state clears neither the float nor any other value: `speed` keeps the 1 it
        // was given.
        Assert.True(fighter.GetFloat("speed") > 0.5f);
    }

    [Fact]
    public void A_panel_slides_fades_and_shows_and_its_event_calls_the_childs_method()
    {
        var game = AnimationFixtures.Stage(content);
        var menu = AnimationFixtures.AnimatorOf(game, "Menu");
        // The panel starts hidden by its machine's first state, so only the lookup that includes
        // inactive objects can find it.
        var panel = game.Host.Objects.FindIncludingInactive("Panel")!;
        Assert.False(panel.ActiveSelf);

        menu.SetBool("join", true);
        game.Step(); // enters "shown" at 0 s
        Assert.True(panel.ActiveSelf);
        Assert.Equal(new Vector3(0f, -100f, 0f), panel.Transform.LocalPosition);
        game.Step(5); // 0.25 s
        // Halfway through the 0.5 s slide: -100 has moved to -50 and alpha from 0 to 0.5.
        Assert.Equal(-50f, panel.Transform.LocalPosition.Y, 0.01f);
        Assert.Equal(0.5f, panel.GetComponent<UIImage>()!.Color.A, 0.01f);
        var label = panel.Transform.Find("Label")!.GameObject.GetComponent<TextLabel>()!;
        // Red to green at the halfway point gives 0.5 in each channel. The label's colour keys
        // carry no alpha, yet 0.5 is expected there too, the same value as the panel's own alpha
        // at that moment.
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 0.5f), label.Color, new ColorNear(0.01f));
        Assert.Equal(1, panel.GetComponent<counter>()!.calls);

        // Now 0.75 s in, past the last key at 0.5 s: the end values must be exact, and the event
        // at 0.25 s must not have fired again.
        game.Step(10);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        Assert.Equal(1f, panel.GetComponent<UIImage>()!.Color.A);
        Assert.Equal(1, panel.GetComponent<counter>()!.calls);

        // Once played through, the pose is held and not written again: code may move the panel.
        panel.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        game.Step();
        Assert.Equal(new Vector3(5f, 5f, 0f), panel.Transform.LocalPosition);

        menu.SetBool("join", false);
        game.Step();
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)] // a long frame passes the event several times
    public void A_looping_states_event_fires_on_every_pass(float frameTime)
    {
        // The files have to be written before `content.Game` loads the scene that names them.
        content.Write("animations/metronome.yaml", "states:\n  tick:\n    loop: true\n    length: 0.2\n    events:\n      - time: 0.1\n        call: counter.bump\n");
        content.Write("scenes/metronome.yaml", "objects:\n  - name: M\n    components:\n      - type: counter\n      - type: Animator\n        controller: metronome\n");
        var game = content.Game("metronome");
        game.FrameTime = frameTime;
        game.RunSeconds(1f);
        // One second holds five passes of 0.2 s, with the event due at 0.1, 0.3, 0.5, 0.7 and 0.9
        // s. At 0.5 s a frame there are only two steps, so one step has to fire it more than once.
        Assert.Equal(5, game.Host.Objects.Find("M")!.GetComponent<counter>()!.calls);
    }

    [Fact]
    public void A_missing_or_mistyped_parameter_is_reported_once_and_ignored()
    {
        var game = AnimationFixtures.Stage(content);
        var fighter = AnimationFixtures.AnimatorOf(game, "Fighter");
        fighter.SetBool("jump", true);
        fighter.SetBool("jump", false);
        fighter.SetTrigger("jump");
        // If this set the trigger in spite of the mismatch, the fighter would go to `hurt` during
        // the steps below instead of staying idle.
        fighter.SetBool("hit", true); // a trigger, not a flag
        game.Step(3);

        // Three calls name `jump`, through two different setters, but only one message may be
        // logged.
        Assert.Single(game.Log.Errors, e => e.Contains("has no parameter 'jump'", StringComparison.Ordinal));
        Assert.Single(game.Log.Errors, e => e.Contains("has 'hit' as a trigger, not a flag", StringComparison.Ordinal));
        Assert.Contains("'Fighter'", game.Log.Errors[0], StringComparison.Ordinal);
        Assert.Equal("idle", fighter.CurrentState);
        Assert.False(fighter.GetBool("jump"));
    }

    [Fact]
    public void Without_a_machine_an_animator_keeps_what_it_is_given()
    {
        var game = AnimationFixtures.Stage(content);
        // No controller is assigned, so there are no declared parameters to check names or kinds
        // against, and no transition that could use the trigger up.
        var bare = game.Host.CreateObject("Portrait").AddComponent<Animator>();
        bare.SetBool("talk", true);
        bare.SetTrigger("shake");
        bare.SetFloat("speed", 2f);
        game.Step();
        Assert.True(bare.GetBool("talk"));
        Assert.True(bare.IsTriggerSet("shake"));
        Assert.Equal(2f, bare.GetFloat("speed"));
        bare.ResetTrigger("shake");
        Assert.False(bare.IsTriggerSet("shake"));
        Assert.Null(bare.CurrentState);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void An_unscaled_animator_plays_through_a_pause_and_a_scaled_one_waits()
    {
        var game = AnimationFixtures.Stage(content);
        var menu = AnimationFixtures.AnimatorOf(game, "Menu");
        var fighter = AnimationFixtures.AnimatorOf(game, "Fighter");
        menu.UnscaledTime = true;
        game.Host.Time.TimeScale = 0f;
        menu.SetBool("join", true);
        fighter.SetTrigger("hit");
        // Twenty frames are 1 s of real time, twice the panel's slide, so the unscaled menu ends
        // at its final pose.
        game.Step(20);
        Assert.Equal(Vector3.Zero, game.Host.Objects.FindIncludingInactive("Panel")!.Transform.LocalPosition);
        Assert.Equal("hurt", fighter.CurrentState);
        // With the time scale at 0 the trigger is still taken and the state entered, but time
        // inside the state does not advance.
        Assert.Equal(0f, fighter.StateTime);
    }

    [Fact]
    public void The_camera_rig_template_shakes_on_its_trigger_and_sways_while_its_flag_is_up()
    {
        // This runs on the real content rather than the fixtures, so editing the `camera_rig`
        // template or its machine can break it.
        var game = HeadlessGame.ForContent(typeof(AnimationTests).Assembly);
        var rig = game.Host.Instantiate("camera_rig", new Vector3(0, 0, -10));
        var target = game.Host.CreateObject("Target");
        target.Transform.Position = new Vector3(3, 1, 0);
        rig.GetComponent<FollowCamera>()!.Follow = target.Transform;
        var animator = rig.GetComponent<Animator>()!;
        var lens = rig.Transform.Find("Lens")!;
        // Lets the rig follow its target for a while first, to show that following alone leaves
        // the lens at its local zero.
        game.Step(30);
        Assert.Equal(Vector3.Zero, lens.LocalPosition);

        // A shake moves the picture off the rig for a moment, then settles back on it.
        animator.SetTrigger("shake");
        game.Step(3);
        Assert.NotEqual(Vector3.Zero, lens.LocalPosition);
        Assert.NotEqual(rig.Transform.Position, lens.Position);
        game.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, lens.LocalPosition);
        Assert.Equal(0f, lens.LocalRotation);

        // The flag sways the lens for as long as it is up, through shakes, and not after.
        animator.SetBool("rotate", true);
        var swing = Swing(game, lens, 2.5f);
        // The threshold sits well above zero rather than at the machine's exact angle, so the sway
        // can be tuned without touching the test.
        Assert.True(swing > 3f, $"swayed {swing}°");
        animator.SetTrigger("shake");
        Assert.True(Swing(game, lens, 2.5f) > 3f);
        animator.SetBool("rotate", false);
        // Gives the sway a second to die away before the next measurement, which demands exactly
        // no rotation.
        game.RunSeconds(1f);
        Assert.Equal(0f, Swing(game, lens, 2f));
        Assert.Empty(game.Log.Errors);
    }

    // The largest turn of the lens, either way, over some seconds.
    private static float Swing(HeadlessGame game, Transform lens, float seconds)
    {
        // Measuring steps the game, so each call also moves it on by about `seconds`, and a
        // trigger set just before the call plays out inside the measured span.
        var most = 0f;
        for (var t = 0f; t < seconds; t += game.FrameTime)
        {
            game.Step();
            most = MathF.Max(most, MathF.Abs(lens.LocalRotation));
        }
        return most;
    }

    [Fact]
    public void Every_state_machine_in_the_content_folder_loads()
    {
        var library = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(AnimationTests).Assembly);
        var names = AnimatorController.Names(library).ToList();
        // Guards the loop below: were the folder read as empty, the loop would pass without
        // checking anything.
        Assert.Contains("camera_rig", names);
        foreach (var name in names)
            Assert.NotEmpty(AnimatorController.Get(library, name).StateNames);
    }
}

/// <summary>
/// Compares colours channel by channel, alpha included, with a difference of exactly the tolerance
/// still counting as equal. Needed because blended colours rarely hit round numbers.
/// </summary>
internal sealed class ColorNear(float tolerance) : IEqualityComparer<Color>
{
    public bool Equals(Color a, Color b)
        => MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance && MathF.Abs(a.A - b.A) <= tolerance;

    /// <summary>
    /// Colours that count as equal must share a hash code, and no hash of the channels could
    /// promise that under a tolerance, so one constant serves for every colour.
    /// </summary>
    public int GetHashCode(Color c) => 0;
}
