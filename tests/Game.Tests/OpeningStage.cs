/*
 * Builds one small running game for the tests of segment openings, from a scene held in code
 * instead of the shipped scene files. The constructor writes the segment number into the scene
 * text, hands it to a scratch content library, lets the caller prepare state, and then starts the
 * game. Tests then drive Game and read the results through the lookups, which search the live
 * objects anew at each call. The stage owns the scratch content, so it has to be disposed once the
 * test has finished with Game.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// A small scene for the segment openings: a controller with the five health images, the room
/// arrays and one-line dialogues 2, 7, 11 and 14, the camera rig, the player, the rain and the
/// camera collider with its two places; the opening's number is written in per stage.
/// </summary>
internal sealed class OpeningStage : TestStage, IDisposable
{
    /// <summary>
    /// The arrays are read by position, so R0 only fills slot 0 and Boss1 to Boss4 sit at indices 1
    /// to 4. Index 7 is the odd one: PorchRoom, active, in one dialogue array and HallRoom,
    /// inactive, in the other. Starting states differ so that a switch shows. Texts d2 and e2 tell
    /// the languages apart; dialogues 11 and 14 have no Spanish lines here.
    /// </summary>
    private const string Scene = """
        objects:
          - name: SceneController
            components:
              - type: scene_manager
                my_scene: ""
                dialog_script: Dialogue
                spanish_script: Dialogue
                health_point: [Hearts/H0, Hearts/H1, Hearts/H2, Hearts/H3, Hearts/H4]
                room_current_dialog: [R0, R1, R2, R3, R4, R5, R6, PorchRoom, R8]
                room_other_dialog: [R0, R1, R2, R3, R4, R5, R6, HallRoom, R8]
                room_boss: [R0, Boss1, Boss2, Boss3, Boss4]
                room_tutorial: [R0, Intro1, Intro2, Intro3, Intro4]
                camera_collider: CameraCollider
                cam_collider_left: LeftPlace
                cam_collider_right: RightPlace
                text2_texts: [d2]
                text2_titles: [Nora]
                text2_voices: [3]
                text2_animators: [Player]
                text7_texts: [d7]
                text7_titles: [Nora]
                text7_voices: [3]
                text7_animators: [Player]
                text11_texts: [d11]
                text11_titles: [Nora]
                text11_voices: [3]
                text11_animators: [Player]
                text14_texts: [d14]
                text14_titles: [Nora]
                text14_voices: [3]
                text14_animators: [Player]
          - name: SegmentStart
            components:
              - type: segement_start
                segment_number: NUMBER
                follow_camera: CameraRig
                follow_camera_default_position: [3, 2, -10]
                rain_particles: Rain
                scene_manager_camera: SceneController
          - name: Dialogue
            components:
              - type: dialog_manager
                type_speed: 0.01
              - type: spanish_talk_texts
                text2_texts: [e2]
                text2_titles: [Nora]
                text7_texts: [e7]
                text7_titles: [Nora]
          - name: CameraRig
            components:
              - type: FollowCamera
              - type: Animator
          - name: Player
            tag: Player
            position: [-4, 0]
            components:
              - type: Animator
          - name: Rain
            components:
              - type: ParticleEmitter
                play_on_awake: false
          - name: Hearts
            children:
              - name: H0
                components: [{ type: UIImage }]
              - name: H1
                components: [{ type: UIImage }]
              - name: H2
                components: [{ type: UIImage }]
              - name: H3
                components: [{ type: UIImage }]
              - name: H4
                components: [{ type: UIImage }]
          - name: CameraCollider
          - name: LeftPlace
            position: [-20, 1]
          - name: RightPlace
            position: [40, 1]
          - { name: R0 }
          - { name: R1 }
          - { name: R2 }
          - { name: R3 }
          - { name: R4 }
          - { name: R5 }
          - { name: R6 }
          - { name: R8 }
          - { name: PorchRoom }
          - { name: HallRoom, active: false }
          - { name: Boss1, active: false }
          - { name: Boss2, active: false }
          - { name: Boss3, active: false }
          - { name: Boss4, active: false }
          - { name: Intro1 }
          - { name: Intro2 }
          - { name: Intro3 }
          - { name: Intro4 }
        """;

    private readonly ScratchContent content;

    /// <summary>Builds the stage; <paramref name="before"/> runs after the registry reset, before the first frame.</summary>
    public OpeningStage(int number, string language = "english", Action? before = null) : base(language)
    {
        // Number 7 turns the line into segment_number: 7. The ordinal match is case-sensitive, so
        // the lower-case key survives, but any other upper-case NUMBER added to the scene would be
        // replaced too.
        content = new ScratchContent(typeof(scene_manager).Assembly,
            ("scenes/stage.yaml", Scene.Replace("NUMBER", number.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)));
        // Game is still null here, so the callback can set static state but can't use Opening,
        // Camera or Find.
        before?.Invoke();
        Game = content.Game("stage");
    }

    public HeadlessGame Game { get; }

    public segement_start Opening => Find("SegmentStart").GetComponent<segement_start>()!;

    public FollowCamera Camera => Find("CameraRig").GetComponent<FollowCamera>()!;

    public GameObject Find(string path)
    {
        // Splits at the first slash only: Hearts/H0 gives Hearts and H0, while A/B/C gives A and
        // B/C, the rest being left to Transform.Find.
        var parts = path.Split('/', 2);
        // Inactive roots count as well, because HallRoom and the four boss rooms start switched
        // off and tests must still reach them.
        var root = Game.Host.Objects.FindIncludingInactive(parts[0]);
        var found = parts.Length == 1 ? root : root?.Transform.Find(parts[1])?.GameObject;
        // A missing root and a missing child both end as null, so a mistyped path fails here with
        // its full text.
        return found ?? throw new InvalidOperationException("no object " + path);
    }

    /// <summary>
    /// Index i is heart Hi, the same order as the controller's health_point array.
    /// </summary>
    public Color[] Hearts()
        => [.. Enumerable.Range(0, 5).Select(i => Find($"Hearts/H{i}").GetComponent<UIImage>()!.Color)];

    public void Dispose() => content.Dispose();
}
