/*
 * Gives dialogue tests a ready headless game and the few moves they need to drive it. The
 * constructor loads the scene from scratch content and steps it once, so its components have run a
 * frame before the first request. Request then raises a static flag and steps, Press taps Return
 * and steps, and FinishDialogue repeats presses until scene_manager.in_dialog falls. Requests and
 * results pass through static fields of the game classes, which the tests also read and set
 * directly.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// A small scene for the dialogue runner: a controller with a few numbered dialogues in both
/// languages, two portraits, the player, the touch rig, two pairs of rooms with the family and
/// candles, and the tagged props that the after-effects touch.
/// </summary>
internal sealed class DialogueStage : TestStage, IDisposable
{
    /// <summary>
    /// The four arrays of a numbered dialogue run in parallel, so a line added to one must be added
    /// to all four; the spanish store holds only texts and titles. In the two room lists the ninth
    /// and twenty-first entries differ from Hall, matching dialogues 9 and 21. Dining, Guest and
    /// NaomiRoom start inactive, so a lookup has to reach hidden objects.
    /// </summary>
    public const string Scene = """
        objects:
          - name: SceneController
            components:
              - type: scene_manager
                my_scene: ""
                dialog_script: Dialogue
                spanish_script: Dialogue
                room_current_dialog: [Hall, Hall, Hall, Hall, Hall, Hall, Hall, Hall, Dining, Hall, Hall, Hall, Hall, Hall, Hall, Hall, Hall, Hall, Hall, Hall, Hallway]
                room_other_dialog: [Hall, Hall, Hall, Hall, Hall, Hall, Hall, Hall, Guest, Hall, Hall, Hall, Hall, Hall, Hall, Hall, Hall, Hall, Hall, Hall, NaomiRoom]
                text1_texts: ["Hi, you."]
                text1_titles: [Nora]
                text1_voices: [3]
                text1_animators: [Portraits/Nora]
                text2_texts: [First line., Second line., Third line.]
                text2_titles: [Nora, Nora, Louie]
                text2_voices: [3, 3, 1]
                text2_animators: [Portraits/Nora, Portraits/Nora, Portraits/Louie]
                text3_texts: [l0, l1, l2, l3, l4]
                text3_titles: [Nora, Louie, Nora, Louie, Nora]
                text3_voices: [3, 1, 3, 1, 3]
                text3_animators: [Portraits/Nora, Portraits/Louie, Portraits/Nora, Portraits/Louie, Portraits/Nora]
                text4_texts: [l0, l1, l2, l3]
                text4_titles: [Nora, Louie, Nora, Louie]
                text4_voices: [3, 1, 3, 1]
                text4_animators: [Portraits/Nora, Portraits/Louie, Portraits/Nora, Portraits/Louie]
                text5_texts: [我们得小心。, 而且我对蛋糕没有任何食欲]
                text5_titles: [诺拉, 路易]
                text5_voices: [3, 1]
                text5_animators: [Portraits/Nora, Portraits/Louie]
                text8_texts: [d8]
                text8_titles: [Nora]
                text8_voices: [3]
                text8_animators: [Portraits/Nora]
                text9_texts: [d9]
                text9_titles: [Nora]
                text9_voices: [3]
                text9_animators: [Portraits/Nora]
                text12_texts: [d12]
                text12_titles: [Nora]
                text12_voices: [3]
                text12_animators: [Portraits/Nora]
                text15_texts: [d15]
                text15_titles: [Nora]
                text15_voices: [3]
                text15_animators: [Portraits/Nora]
                text21_texts: [d21]
                text21_titles: [Nora]
                text21_voices: [3]
                text21_animators: [Portraits/Nora]
                text10_texts: [我们得小心。, 而且我对蛋糕没有任何食欲]
                text10_titles: [诺拉, 路易]
                text10_voices: [3, 1]
                text10_animators: [Portraits/Nora, Portraits/Louie]
                text22_texts: [l0, l1, l2, l3, l4]
                text22_titles: [Nora, Louie, Nora, Louie, Nora]
                text22_voices: [3, 1, 3, 1, 3]
                text22_animators: [Portraits/Nora, Portraits/Louie, Portraits/Nora, Portraits/Louie, Portraits/Nora]
          - name: Dialogue
            components:
              - type: dialog_manager
                type_speed: 0.05
                collision_scripts: [Zone, Zone]
              - type: spanish_talk_texts
                text1_texts: ["¡Hola!"]
                text1_titles: [Nora]
                text2_texts: [Primera., Segunda., Tercera.]
                text2_titles: [Nora, Nora, Louie]
                text12_texts: [e12]
                text12_titles: [Nora]
                text5_texts: [Tenemos que tener cuidado., "Además, no tengo apetito por el pastel"]
                text5_titles: [Nora, Louie]
          - name: Portraits
            children:
              - name: Nora
                components:
                  - type: Animator
              - name: Louie
                components:
                  - type: Animator
          - name: Player
            tag: Player
            components:
              - type: Animator
          - name: CF2-FPP-Rig
          - name: Zone
            components:
              - type: story_collisions
          - name: CameraRig
            components:
              - type: Animator
          - name: Naomi
            tag: shocked_naomi
            components:
              - type: Animator
          - name: Lewis
            tag: shocked_lewis
            components:
              - type: Animator
          - name: Door
            tag: door_background
          - name: Board
            tag: board_game
            components:
              - type: Animator
          - name: Ghost
            tag: ghost_of_alexandria
            components:
              - type: Animator
          - name: PlatformA
            tag: ghost_platform
            components:
              - type: Animator
          - name: PlatformB
            tag: ghost_platform
            components:
              - type: Animator
          - name: Hall
            children:
              - name: Family
                tag: rarudude
              - name: Candle
                tag: candle
          - name: Dining
            active: false
            children:
              - name: Family
                tag: rarudude
              - name: Candle
                tag: candle
          - name: Guest
            active: false
            components:
              - type: AudioSource
          - name: Hallway
          - name: NaomiRoom
            active: false
        """;

    /// <summary>
    /// Beside the stage lies an empty scene named loading, so that a load of that name finds a
    /// scene file.
    /// </summary>
    private readonly ScratchContent content = new(typeof(scene_manager).Assembly,
        ("scenes/stage.yaml", Scene),
        ("scenes/loading.yaml", "objects: []\n"));

    public DialogueStage(float frameTime = HeadlessGame.DefaultFrameTime)
    {
        Game = content.Game("stage");
        // Set before the first step, so that every frame of the stage has the same length. Tests
        // that measure typing pass their own value.
        Game.FrameTime = frameTime;
        Game.Step();
        // No component in the scene is a segement_start, so its static camera reference is set by
        // hand. Each new stage points it at its own rig; otherwise it could still hold an animator
        // of an earlier game.
        segement_start.camera_animator = Animator("CameraRig");
    }

    public HeadlessGame Game { get; }

    /// <summary>
    /// Looked up anew on every access, so the runner is the one in the game's present scene.
    /// </summary>
    public dialog_manager Runner => Find("Dialogue").GetComponent<dialog_manager>()!;

    /// <summary>An object by path from a root, shown or hidden.</summary>
    public GameObject Find(string path)
    {
        // Only the first slash splits: "Portraits/Nora" gives the root Portraits and the rest
        // Nora, while "A/B/C" would give A and "B/C", which goes to Transform.Find as a whole.
        var parts = path.Split('/', 2);
        // The root search has to include inactive objects, or rooms such as Dining and Guest could
        // not be reached.
        var root = Game.Host.Objects.FindIncludingInactive(parts[0]);
        var found = parts.Length == 1 ? root : root?.Transform.Find(parts[1])?.GameObject;
        // Throws with the path, so a misspelt name in a test shows up here and not as a null
        // reference further on.
        return found ?? throw new InvalidOperationException("no object " + path);
    }

    /// <summary>
    /// A missing object throws in Find, but an object without an Animator yields null despite the
    /// return type.
    /// </summary>
    public Animator Animator(string path) => Find(path).GetComponent<Animator>()!;

    /// <summary>Raises the request for a numbered dialogue and lets the controller serve it.</summary>
    public void Request(int number)
    {
        // The number becomes part of a field name: 2 sets call_dialog_2. The field is static,
        // hence the null target; a number with no such public field fails here with a null
        // reference.
        typeof(scene_manager).GetField($"call_dialog_{number}")!.SetValue(null, true);
        // After this one step the first character already stands, and tests that time the typing
        // count from there.
        Game.Step();
    }

    /// <summary>One press of Return, served by the controller's tick, then the release frame.</summary>
    public void Press()
    {
        Game.Tap(Key.Return);
        // The second frame lets the key come up, so that two calls in a row count as two presses.
        // Both frames also advance the typewriters, so a line begun by this press may show more
        // than one character.
        Game.Step(2);
    }

    /// <summary>Presses until the running dialogue has ended.</summary>
    public void FinishDialogue()
    {
        // A line needs at most two presses, one to complete it and one to move on, so five lines
        // take about ten. The limit of 200 turns a dialogue that never ends into a failed
        // assertion instead of a hang, and nothing is pressed if none is running.
        for (var i = 0; i < 200 && scene_manager.in_dialog; i++)
            Press();
        Assert.False(scene_manager.in_dialog, "the dialogue did not end");
    }

    public void Dispose() => content.Dispose();
}
