using System.Collections;
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>A projectile's game side: a setting, state it gathers in play, delayed calls, a sequence and contacts.</summary>
public sealed class shot : Component, ICollisionHandler, IResetOnReuse
{
    public static int Expired;
    public float speed;
    public GameObject? owner;
    public int awakes;
    public int starts;
    public int ticks;
    public int enters;
    public int stays;
    public int exits;
    public int steps_run;
    public readonly List<string> hit_tags = [];

    protected override void Awake() => awakes++;
    protected override void Start() => starts++;
    protected override void Update() => ticks++;

    public void expire() => Expired++;

    public IEnumerator run_steps()
    {
        while (true)
        {
            steps_run++;
            yield return null;
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        enters++;
        hit_tags.Add(collision.Tag);
    }

    public void OnCollisionStay(Collision collision) => stays++;

    public void OnCollisionExit(Collision collision) => exits++;

    public void ResetForReuse() => hit_tags.Clear();
}

/// <summary>Gathers what it sees in a list and has no reset: copies holding it are never reused.</summary>
public sealed class hoarder : Component
{
    public List<int> seen = [];
}

public sealed class TemplateReuseTests : IDisposable
{
    private const string Shot = """
        name: Shot
        tag: enemy
        layer: 3
        components:
          - type: Rigidbody2D
            gravity_scale: 0
          - type: BoxCollider2D
            size: [0.5, 0.5]
          - type: SpriteRenderer
            sprite: dot_dark
          - type: Animator
            controller: fighter
          - type: shot
            speed: 2
        children:
          - name: Tip
            position: [0.25, 0]
            components:
              - type: ParticleEmitter
                burst: 5
                rate: 0
        """;

    private readonly TestContent content = AnimationFixtures.Content(
        ("templates/shot.yaml", Shot),
        ("templates/hoard.yaml", "name: Hoard\ncomponents:\n  - type: hoarder\n"),
        ("scenes/arena.yaml", """
            objects:
              - name: Ground
                tag: ground
                position: [0, -0.5]
                components:
                  - type: BoxCollider2D
                    size: [20, 1]
                  - type: contact_probe
            """));

    private readonly HeadlessGame game;

    public TemplateReuseTests()
    {
        game = content.Game("arena");
        game.FrameTime = TimeState.FixedStep;
        shot.Expired = 0;
    }

    public void Dispose() => content.Dispose();

    private GameHost Host => game.Host;

    private GameObject Spawn(Vector2 at) => Host.Instantiate("shot", new Vector3(at, 0f));

    [Fact]
    public void A_reused_copy_comes_back_as_its_template_made_it()
    {
        var first = Spawn(new Vector2(0f, 5f));
        game.Step();
        var firstId = first.Id;
        var rb = first.GetComponent<Rigidbody2D>()!;
        var game_side = first.GetComponent<shot>()!;
        var animator = first.GetComponent<Animator>()!;
        var tip = first.Transform.Find("Tip")!.GameObject;

        // A life that changes everything a projectile can change.
        rb.Velocity = new Vector2(3f, 1f);
        rb.GravityScale = 2f;
        rb.AddForce(new Vector2(100f, 0f));
        first.GetComponent<BoxCollider2D>()!.Size = new Vector2(3f, 3f);
        first.GetComponent<SpriteRenderer>()!.FlipX = true;
        first.Tag = "spent";
        game_side.owner = first;
        game_side.speed = 9f;
        game_side.hit_tags.Add("old");
        animator.SetBool("walk", true);
        animator.SetFloat("speed", 1f);
        animator.SetTrigger("hit");
        game.Step();
        Assert.Equal("hurt", animator.CurrentState);
        tip.Transform.LocalPosition = new Vector3(7f, 7f, 0f);
        tip.SetActive(false);
        game_side.Invoke(nameof(shot.expire), 0.5f);
        game_side.StartCoroutine(game_side.run_steps());
        Host.Destroy(first, 1f); // a removal timer of this life must not end the next one
        Host.Destroy(first);
        game.Step();
        Assert.Equal(1, Host.ParkedCopyCount);
        Assert.Null(Host.Objects.FindWithTag("spent"));

        var again = Spawn(new Vector2(-4f, 6f));
        Assert.Same(first, again);
        Assert.Equal(0, Host.ParkedCopyCount);
        Assert.True(again.Id > firstId);
        Assert.False(again.IsDestroyed);
        Assert.Equal("enemy", again.Tag);
        Assert.Same(again, Host.Objects.FindWithTag("enemy"));
        Assert.Equal(new Vector3(-4f, 6f, 0f), again.Transform.Position);
        Assert.Equal(new Vector3(0.25f, 0f, 0f), tip.Transform.LocalPosition);
        Assert.True(tip.ActiveSelf);
        Assert.Equal(0f, rb.GravityScale);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(new Vector2(0.5f, 0.5f), again.GetComponent<BoxCollider2D>()!.Size);
        Assert.False(again.GetComponent<SpriteRenderer>()!.FlipX);
        Assert.Null(game_side.owner);
        Assert.Equal(2f, game_side.speed);
        Assert.Empty(game_side.hit_tags);
        Assert.Equal(1, game_side.awakes); // its on-creation handler ran again, from the recorded state
        Assert.Equal("idle", animator.CurrentState);
        Assert.False(animator.GetBool("walk"));
        Assert.False(animator.IsTriggerSet("hit"));
        Assert.Equal(5, tip.GetComponent<ParticleEmitter>()!.ParticleCount);

        var stepsBefore = game_side.steps_run;
        for (var i = 0; i < 75; i++)
            game.Step();
        Assert.Equal(1, game_side.starts);
        Assert.Equal(0, shot.Expired);
        Assert.Equal(0, game_side.steps_run - stepsBefore);
        Assert.False(again.IsDestroyed);
        // Nothing pushed it: no velocity, no force and no gravity of the earlier life.
        Assert.Equal(new Vector3(-4f, 6f, 0f), again.Transform.Position);
    }

    [Fact]
    public void A_handle_to_a_destroyed_copy_stays_destroyed_when_the_copy_comes_back_as_another()
    {
        var first = Spawn(new Vector2(0f, 5f));
        var tip = first.Transform.Find("Tip")!.GameObject;
        var firstLife = first.Handle;
        var tipLife = tip.Handle;
        game.Step();
        Assert.Same(first, firstLife.Target);
        Assert.True(tipLife.TryGet(out var liveTip) && liveTip == tip);

        Host.Destroy(first);
        game.Step();
        Assert.True(firstLife.IsDestroyed);
        var again = Spawn(new Vector2(3f, 5f));

        // The same instance is a new object now: a plain reference kept from the first life sees it
        // alive, the handle of that life does not, for the root and its children alike.
        Assert.Same(first, again);
        Assert.False(first.IsDestroyed);
        Assert.True(firstLife.IsDestroyed);
        Assert.Null(firstLife.Target);
        Assert.True(tipLife.IsDestroyed);
        Assert.False(tipLife.TryGet(out _));
        Assert.NotEqual(firstLife, again.Handle);
        Assert.False(again.Handle.IsDestroyed);
        Assert.True(default(ObjectHandle).IsDestroyed);

        // And a later life's handle ends with that life.
        var secondLife = again.Handle;
        Host.Destroy(again);
        game.Step();
        Assert.True(secondLife.IsDestroyed);
        Assert.Same(first, Spawn(Vector2.Zero));
        Assert.True(secondLife.IsDestroyed);
    }

    [Fact]
    public void A_reused_copy_hears_nothing_of_its_earlier_contacts()
    {
        var ground = PhysicsScene.Probe(Host.Objects.Find("Ground")!);
        var first = Spawn(new Vector2(0f, 0.25f));
        first.GetComponent<Rigidbody2D>()!.GravityScale = 1f;
        var game_side = first.GetComponent<shot>()!;
        game.Step(3);
        Assert.Equal(1, game_side.enters);
        Assert.Equal(1, ground.Count("collision.enter:enemy"));

        // Destroyed while touching, and made again before the next physics step, far from the ground.
        Host.Destroy(first);
        var again = Spawn(new Vector2(5f, 10f));
        Assert.Same(first, again);
        game.Step(3);
        Assert.Equal(1, ground.Count("collision.exit:enemy"));
        Assert.Equal((0, 0, 0), (game_side.enters, game_side.stays, game_side.exits));

        // Back on the ground it is a new contact for both sides.
        again.GetComponent<Rigidbody2D>()!.GravityScale = 1f;
        again.Transform.Position = new Vector3(2f, 0.25f, 0f);
        game.Step(3);
        Assert.Equal(1, game_side.enters);
        Assert.Equal(["ground"], game_side.hit_tags);
        Assert.Equal(2, ground.Count("collision.enter:enemy"));
    }

    [Fact]
    public void Prewarmed_copies_wait_without_handlers_and_are_handed_out_first()
    {
        Host.Prewarm("shot", 2);
        Assert.Equal(2, Host.ParkedCopyCount);
        Assert.Null(Host.Objects.FindWithTag("enemy"));
        var bodies = Host.Physics.BodyCount;

        var a = Spawn(new Vector2(1f, 5f));
        var b = Spawn(new Vector2(2f, 5f));
        Assert.NotSame(a, b);
        Assert.Equal(0, Host.ParkedCopyCount);
        Assert.Equal(bodies, Host.Physics.BodyCount); // the made-ahead bodies came back, none was added
        Assert.Equal(1, a.GetComponent<shot>()!.awakes);
        game.Step(2);
        Assert.Equal(1, a.GetComponent<shot>()!.starts);
        Assert.Equal(new Vector3(1f, 5f, 0f), a.Transform.Position);
        Assert.Equal(new Vector3(2f, 5f, 0f), b.Transform.Position);

        // A template whose copies cannot be reused gets none made ahead.
        Host.Prewarm("hoard", 3);
        Assert.Equal(0, Host.ParkedCopyCount);
        Assert.DoesNotContain(Host.Objects.All, o => o.TemplateName == "hoard");
    }

    [Fact]
    public void Copies_that_changed_shape_hoard_state_or_outlive_their_scene_are_not_reused()
    {
        // A child destroyed on its own: the copy is no longer what the template makes.
        var broken = Spawn(Vector2.Zero);
        Host.Destroy(broken.Transform.Find("Tip")!.GameObject);
        Host.Destroy(broken);
        Assert.NotSame(broken, Spawn(Vector2.Zero));

        // A child added in play.
        var grown = Spawn(Vector2.Zero);
        Host.CreateObject("Extra", grown.Transform);
        Host.Destroy(grown);
        Assert.NotSame(grown, Spawn(Vector2.Zero));

        // A component with a list and no reset of its own.
        var hoard = Host.Instantiate("hoard", Vector3.Zero);
        Host.Destroy(hoard);
        Assert.Equal(0, Host.ParkedCopyCount);
        Assert.NotSame(hoard, Host.Instantiate("hoard", Vector3.Zero));

        // A scene load lets the parked copies and their bodies go.
        var parked = Spawn(Vector2.Zero);
        Host.Destroy(parked);
        Assert.Equal(1, Host.ParkedCopyCount);
        game.Load("arena");
        Assert.Equal(0, Host.ParkedCopyCount);
        Assert.Equal(0, Host.Physics.BodyCount);
        Assert.NotSame(parked, Spawn(Vector2.Zero));
        Assert.Equal(1, Host.Physics.BodyCount);
    }
}
