using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// A flat yard with two walls, the five health images and the real player template (with its
/// tuned settings), over a scratch copy of the game's templates and sprites. Nora stands at the
/// origin, free to move and with the knife; the registry's scene name is as asked, so that the
/// mud and the dash rules of "segment_1" and "segment_13" can be tried.
/// </summary>
internal sealed class PlayerStage : TestStage
{
    public const string SceneName = "stage";
    public const string SceneWithFox = "stage_fox";

    // One scratch copy for every test: the sprites are parsed once per content library.
    private static readonly Lazy<ScratchContent> Shared = new(MakeContent);

    private readonly string myScene;
    private readonly float hitCooloff;

    public PlayerStage(string myScene = "development_bv", float hitCooloff = 1.5f, bool withFox = false)
    {
        this.myScene = myScene;
        this.hitCooloff = hitCooloff;
        Scene = withFox ? SceneWithFox : SceneName;
        Game = new HeadlessGame(Shared.Value.Library);
        ear = new SoundsHeard(Game);
        Restart();
    }

    /// <summary>The stage's scene file, loaded again by a death's reward.</summary>
    public string Scene { get; }

    public HeadlessGame Game { get; }
    public GameHost Host => Game.Host;
    public GameObject Player { get; private set; } = null!;
    public Rigidbody2D Body { get; private set; } = null!;
    public player_movement Movement { get; private set; } = null!;
    public Animator Animator => Movement.my_animator!;
    public BoxCollider2D Knife => Player.Transform.Find("Body/Knife")!.GameObject.GetComponent<BoxCollider2D>()!;
    public Animator CameraAnimator { get; private set; } = null!;

    public Vector2 Position => new(Player.Transform.Position.X, Player.Transform.Position.Y);

    private readonly SoundsHeard ear;

    /// <summary>The sound names started since <see cref="Forget"/>, in order (a restart counts again).</summary>
    public List<string> Heard => ear.Heard;

    public void Forget() => ear.Forget();


    /// <summary>Loads the stage (again) and lets her settle on the ground, free to act.</summary>
    public void Restart()
    {
        player_manager.can_move = true;
        player_manager.have_knife = true;
        Game.Load(Scene);
        Bind();
        Host.Objects.Find("PlayerManager")!.GetComponent<player_manager>()!.hit_cooloff = hitCooloff;
        Game.RunSeconds(0.5f);
        Forget();
    }

    /// <summary>
    /// Finds the player and the camera of the running scene (after a reload too), and publishes
    /// what a scene controller would: the scene's name and the health bar. No controller runs, so
    /// the effect requests stay raised for the tests to read.
    /// </summary>
    public void Bind()
    {
        scene_manager.my_scene_in = myScene;
        scene_manager.health_points = [.. Enumerable.Range(1, 5).Select(i => Host.Objects.Find($"Point{i}")!.GetComponent<UIImage>()!)];
        Player = Host.Objects.FindWithTag("Player")!;
        Body = Player.GetComponent<Rigidbody2D>()!;
        Movement = Player.GetComponent<player_movement>()!;
        CameraAnimator = Host.Objects.Find("CameraRig")!.GetComponent<Animator>()!;
        segement_start.camera_animator = CameraAnimator;
    }

    /// <summary>A box of that tag in code: a kinematic body unless <paramref name="dynamic"/>, none if <paramref name="body"/> is false.</summary>
    public GameObject Box(string tag, Vector2 position, Vector2 size, int layer = player_movement.HarmLayer, bool body = true, bool dynamic = false, bool trigger = false)
    {
        var obj = Host.CreateObject(tag + "_box");
        obj.Tag = tag;
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(position, 0f);
        if (body)
        {
            var rb = obj.AddComponent<Rigidbody2D>();
            rb.BodyType = dynamic ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
            rb.GravityScale = 0f;
        }
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public GameObject Spawn(string template, Vector2 position) => Host.Instantiate(template, new Vector3(position, 0f));

    public int Alive(string template) => Host.Objects.All.Count(o => o.TemplateName == template && !o.IsDestroyed);

    public IEnumerable<GameObject> AliveOf(string template) => Host.Objects.All.Where(o => o.TemplateName == template && !o.IsDestroyed);

    public UIImage Health(int index) => scene_manager.health_points![index];

    private static ScratchContent MakeContent()
    {
        var content = new ScratchContent(typeof(scene_manager).Assembly);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => content.Dispose();
        foreach (var folder in new[] { "templates", "sprites", "animations", "sounds", "music" })
        {
            var source = Path.Combine(ContentLibrary.DefaultRoot, folder);
            if (!Directory.Exists(source))
                continue;
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
                content.Write(Path.Combine(folder, Path.GetRelativePath(source, file)), File.ReadAllText(file));
        }
        content.Write($"scenes/{SceneName}.yaml", StageScene(""));
        content.Write($"scenes/{SceneWithFox}.yaml", StageScene("""
              - template: fox
                name: Louie
                position: [-8, 0]

            """));
        return content;
    }

    private static string StageScene(string extraObjects)
    {
        var points = string.Join("\n", Enumerable.Range(1, 5).Select(i => $"""
              - name: Point{i}
                components:
                  - type: UIImage
            """));
        return $"""
            objects:
              - template: sound_table
              - name: PlayerManager
                components:
                  - type: player_manager
                    hit_cooloff: 1.5
              - name: Physics
                components:
                  - type: LayerCollisions
                    ignore: ["10-12", "11-12"]
              - name: CameraRig
                components:
                  - type: Animator
              - name: Ground
                tag: ground
                position: [0, -1]
                components:
                  - type: BoxCollider2D
                    size: [80, 2]
              - name: WallLeft
                tag: wall
                position: [-30, 5]
                components:
                  - type: BoxCollider2D
                    size: [2, 12]
              - name: WallRight
                tag: wall
                position: [30, 5]
                components:
                  - type: BoxCollider2D
                    size: [2, 12]
            {points}
              - template: player
                name: Player
                position: [0, 0]

            """ + extraObjects;
    }
}
