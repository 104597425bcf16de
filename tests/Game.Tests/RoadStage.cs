using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// The real segment 13 (or 1) headless, with Nora free to move and the story step the way out
/// begins with, so that the story zones can be walked into. Nobody plays the opening here: the
/// tests set what it would (the camera's animator, the story step).
/// </summary>
internal sealed class RoadStage : TestStage
{
    public RoadStage(string scene = "segment_13")
    {
        Game = GameFixture.Start(scene);
        Game.RunSeconds(0.2f);
        segement_start.camera_animator = Find("CameraRig").GetComponent<Animator>();
        house_door.talk_id = scene == "segment_13" ? "almost_there" : "stranded";
        player_manager.can_move = true;
        Player = Host.Objects.FindWithTag("Player")!;
    }

    public HeadlessGame Game { get; }
    public GameHost Host => Game.Host;
    public GameObject Player { get; }
    public Animator CameraAnimator => segement_start.camera_animator!;
    public Vector3 Camera => Find("CameraRig").Transform.Position;
    public hungry_rarudude_manager Chase => Find("Family").GetComponent<hungry_rarudude_manager>()!;

    public GameObject Find(string path)
    {
        var parts = path.Split('/');
        var obj = Host.Objects.Find(parts[0]) ?? throw new InvalidOperationException($"no '{parts[0]}' in {Host.SceneName}");
        foreach (var part in parts.Skip(1))
            obj = obj.Transform.Find(part)?.GameObject ?? throw new InvalidOperationException($"no '{path}'");
        return obj;
    }

    public bool Exists(string path)
    {
        try
        {
            return !Find(path).IsDestroyed;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Puts Nora just before the zone until the camera has caught up, then in the zone for a few physics steps.</summary>
    public void Enter(string zonePath)
    {
        var at = Find(zonePath).Transform.Position;
        Player.Transform.Position = new Vector3(at.X - 1.5f, 0.05f, 0f);
        Game.RunSeconds(1.5f);
        Player.Transform.Position = new Vector3(at.X, 0.05f, 0f);
        Game.Step(3);
    }

    /// <summary>Pushes a falling box of that tag into the zone (a body the zone's trigger meets), and removes it again.</summary>
    public void Probe(string zonePath, string tag)
    {
        var at = Find(zonePath).Transform.Position;
        var probe = Host.CreateObject("probe_" + tag);
        probe.Tag = tag;
        probe.Transform.Position = new Vector3(at.X, 1.5f, 0f);
        var body = probe.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        probe.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 1.6f);
        Game.Step(3);
        Host.Destroy(probe);
        Game.Step(1);
    }

    /// <summary>Taps Space until the running dialogue is over.</summary>
    public void FinishDialogue(float maxSeconds = 60f)
    {
        var deadline = Host.Time.UnscaledTime + maxSeconds;
        while (scene_manager.in_dialog && Host.Time.UnscaledTime < deadline)
        {
            Game.Tap(Key.Space);
            Game.Step(6);
        }
        Assert.False(scene_manager.in_dialog, "the dialogue did not end");
    }
}
