/*
 * Builds a playable stage from generated content: MakeContent copies the real templates and assets
 * into scratch content once, adds four scenes assembled from YAML fragments, and the stages share
 * the result. Each new stage resets the static game state, loads one scene into its own
 * HeadlessGame and steps it before a test begins. Tests then look objects up by tag or name, press
 * Interact and read the sounds. The scenes differ only in what stands in RoomA and, for
 * round_trip, RoomB.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// Two small rooms with doors, a talkable chest and a light-switch zone, the real player and fox
/// templates, the sound table and the player manager. No post-processing controller runs, so the
/// transitions take no time and their requests stay raised for the tests to read. Nora starts in
/// the door's trigger, free to move.
/// </summary>
internal sealed class WorldStage : TestStage
{
    /// <summary>
    /// Made on first use and kept for the rest of the run. A stage must not change these files, as
    /// later ones read them too.
    /// </summary>
    private static readonly Lazy<ScratchContent> Shared = new(MakeContent);

    private readonly SoundsHeard ear;

    /// <summary>
    /// The base constructor resets the static state first, so can_move is set after it. The ear is
    /// attached before the load to hear from the first frame, and Forget drops what the five
    /// opening steps started. The scene argument is a file name without its extension, such as
    /// two_doors.
    /// </summary>
    public WorldStage(string scene = "doors", string language = "english") : base(language)
    {
        player_manager.can_move = true;
        Game = new HeadlessGame(Shared.Value.Library);
        ear = new SoundsHeard(Game);
        Game.Load(scene);
        Game.Step(5);
        Forget();
    }

    public HeadlessGame Game { get; }
    public GameHost Host => Game.Host;
    /// <summary>
    /// These lookups run afresh on each access, so they follow a scene loaded later. The tag has to
    /// exist in it, or the result is null despite the exclamation mark.
    /// </summary>
    public GameObject Player => Host.Objects.FindWithTag("Player")!;
    public GameObject Fox => Host.Objects.FindWithTag("fox")!;
    public Transform Marker => Host.Objects.FindWithTag("input_top")!.Transform;
    public Transform PromptUp => Host.Objects.FindWithTag("input_up")!.Transform;
    public Transform PromptDown => Host.Objects.FindWithTag("input_down")!.Transform;

    /// <summary>
    /// Finds hidden objects too, which RoomB and RoomC are at the start.
    /// </summary>
    public GameObject Object(string name) => Host.Objects.FindIncludingInactive(name)!;

    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>()!;

    /// <summary>
    /// Reads the object's own flag, not its parents': a child of a hidden room can still count as
    /// active.
    /// </summary>
    public bool Active(string name) => Object(name).ActiveSelf;

    /// <summary>Presses Interact for one frame and lets a few frames pass.</summary>
    public void Interact(int framesAfter = 5)
    {
        Game.TapButton("Interact");
        Game.Step(framesAfter);
    }

    /// <summary>The sound names started since <see cref="Forget"/>, in order (a restart counts again).</summary>
    public List<string> Heard => ear.Heard;

    public void Forget() => ear.Forget();


    /// <summary>
    /// The scratch folder has to last as long as the shared instance, so it is disposed when the
    /// process exits rather than by a stage.
    /// </summary>
    private static ScratchContent MakeContent()
    {
        var content = new ScratchContent(typeof(scene_manager).Assembly);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => content.Dispose();
        foreach (var folder in new[] { "templates", "sprites", "animations", "sounds", "music" })
        {
            var source = Path.Combine(ContentLibrary.DefaultRoot, folder);
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
                content.Write(Path.Combine(folder, Path.GetRelativePath(source, file)), File.ReadAllText(file));
        }
        // The speakers' names of the dialogues, which the talks' titles use.
        content.Write("text/dialogue/cast.yaml", File.ReadAllText(Path.Combine(ContentLibrary.DefaultRoot, "text", "dialogue", "cast.yaml")));
        content.Write("scenes/doors.yaml", Scene(Door("Door", "RoomB", 0f)));
        // The two triggers overlap: 2 wide and centred on 0 and 0.2, they span -1 to 1 and -0.8 to
        // 1.2, so she starts in both.
        content.Write("scenes/two_doors.yaml", Scene(Door("Door", "RoomB", 0f) + Door("OtherDoor", "RoomC", 0.2f)));
        content.Write("scenes/things.yaml", Scene(Talkable + Lights));
        content.Write("scenes/round_trip.yaml", Scene(Door("Door", "RoomB", 0f, "Outside"), BackDoor));
        return content;
    }

    /// <summary>
    /// Gives one entry for a room's children list. The closing quotes set the margin, which leaves
    /// the six spaces before the dash that Scene needs, and the blank line before them ends the
    /// entry with a line break so that entries can be joined with +.
    /// </summary>
    private static string Door(string name, string destination, float x, string arrival = "Arrival") => $"""
              - name: {name}
                position: [{x}, 1]
                components:
                  - type: BoxCollider2D
                    is_trigger: true
                    size: [2, 2]
                  - type: house_door
                    my_name: dining_guest
                    destination_room: {destination}
                    my_room: RoomA
                    player_destination: {destination}/{arrival}
                    fox_destination: {destination}/FoxArrival

        """;

    /// <summary>
    /// Each line of dialogue has one text per language and one is_player entry. The first line
    /// carries its full stop, so it does not play the locked door sound as it stands.
    /// </summary>
    private const string Talkable = """
              - name: Chest
                position: [0, 1]
                components:
                  - type: BoxCollider2D
                    is_trigger: true
                    size: [2, 2]
                  - type: object_interactions
                    my_text_texts: [它被锁住了。, 也许钥匙在别处。]
                    my_text_spanish_texts: [Está cerrado., Quizá la llave esté en otra parte.]
                    is_player: [true, false]
                  - type: prompt_word
                    text_name: prompt_word_search

        """;

    /// <summary>
    /// The sprite and the lamps begin lit, so the zone's own work shows: with her inside at the
    /// start, it puts out a and b.
    /// </summary>
    private const string Lights = """
              - name: Switch
                position: [0, 1]
                components:
                  - type: BoxCollider2D
                    is_trigger: true
                    size: [2, 2]
                  - type: SpriteRenderer
                    sprite: cabin_on
                  - type: cabin_entrance
                    a: RoomA/LampA
                    b: RoomA/LampB
                    c: RoomA/LampC
                    d: RoomA/LampD
                    number_lights: 2
                    max_light_intensity: 0.9
                    cabin_on: cabin_on
                    cabin_off: cabin_off
                    my_spriterenderer: RoomA/Switch
              - name: LampA
                components: [{type: Light2D, intensity: 0.9}]
              - name: LampB
                components: [{type: Light2D, intensity: 0.9}]
              - name: LampC
                components: [{type: Light2D, intensity: 0.9}]
              - name: LampD
                components: [{type: Light2D, intensity: 0.9}]

        """;

    // Back from RoomB to RoomA, leaving her beside the first door rather than in it.
    private const string BackDoor = """
              - name: BackDoor
                position: [0, 1]
                components:
                  - type: BoxCollider2D
                    is_trigger: true
                    size: [2, 2]
                  - type: house_door
                    my_name: dining_guest
                    destination_room: RoomA
                    my_room: RoomB
                    player_destination: RoomA/Outside
                    fox_destination: RoomA/Outside

        """;

    /// <summary>
    /// The fragments go in at the left margin because they bring their own indentation. The ground
    /// is 2 high and centred on -1, so its top is at 0, where the characters are placed. At 200
    /// wide it reaches from -100 to 100 and lies under the rooms at 60 and -60. RoomA's Outside, at
    /// x = 4, is clear of the first door's trigger, which ends at 1.
    /// </summary>
    private static string Scene(string roomAObjects, string roomBObjects = "") => $"""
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
          - name: Ground
            tag: ground
            position: [0, -1]
            components:
              - type: BoxCollider2D
                size: [200, 2]
          - name: RoomA
            children:
        {roomAObjects}
              - name: Outside
                position: [4, 0]
          - name: RoomB
            active: false
            position: [60, 0]
            children:
        {roomBObjects}
              - name: Outside
                position: [4, 0]
              - name: Arrival
                position: [2, 0]
              - name: FoxArrival
                position: [0, 0]
          - name: RoomC
            active: false
            position: [-60, 0]
            children:
              - name: Arrival
                position: [2, 0]
              - name: FoxArrival
                position: [0, 0]
          - template: player
            name: Player
            position: [0, 0]
          - template: fox
            name: Louie
            position: [-1, 0]

        """;
}
