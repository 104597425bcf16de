using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// A small scene for the item showcase and what it drives: the showcase and bite panels (state
/// machines without motion, so the flags can be read), the backpack with its ten entries, the
/// touch rig, the player, the tagged knife, lids and ghost, the container's volume, the two vent
/// covers with four screws and a latch each, and a controller with one-line dialogues 13 and 19.
/// No player manager runs: freeze and release requests stay raised for the tests to read.
/// </summary>
internal sealed class ShowcaseStage : TestStage, IDisposable
{
    private static readonly string Scene = $$"""
        objects:
          - name: SceneController
            components:
              - type: scene_manager
                my_scene: ""
                dialog_script: Dialogue
                text13_texts: [d13]
                text13_titles: [Nora]
                text13_voices: [3]
                text13_animators: [Player]
                text19_texts: [d19]
                text19_titles: [Nora]
                text19_voices: [3]
                text19_animators: [Player]
          - name: Dialogue
            components:
              - type: dialog_manager
                type_speed: 0.01
          - name: Showcase
            components:
              - type: Animator
              - type: showcase_manager
                showcase_animator: Showcase
                bite_animator: Bite
                showcase_image: Picture
                container_collider: Container
                names: [c0, c1, c2, c3, c4, c5, c6, s0, s1, s2, s3, s4, s5, s6]
          - name: Bite
            components:
              - type: Animator
              - type: button_manager
                bite_animator: Bite
          - name: Backpack
            components:
              - type: Animator
              - type: backpack_manager
                backpack_animator: Backpack
                inventory_animator: Backpack
                item_list: [Backpack/Slot0, Backpack/Slot1, Backpack/Slot2, Backpack/Slot3, Backpack/Slot4, Backpack/Slot5, Backpack/Slot6, Backpack/Slot7, Backpack/Slot8, Backpack/Empty]
            children:
              - name: Slot0
                active: false
              - name: Slot1
                active: false
              - name: Slot2
                active: false
              - name: Slot3
                active: false
              - name: Slot4
                active: false
              - name: Slot5
                active: false
              - name: Slot6
                active: false
              - name: Slot7
                active: false
              - name: Slot8
                active: false
              - name: Empty
          - name: Picture
            components:
              - type: UIImage
          - name: CF2-FPP-Rig
          - name: Player
            tag: Player
            components:
              - type: Animator
          - name: Knife
            tag: weapond
            components:
              - type: SpriteRenderer
          - name: LidFront
            tag: lid_front
            components:
              - type: SpriteRenderer
          - name: LidSide
            tag: lid_side
            components:
              - type: SpriteRenderer
          - name: Ghost
            tag: ghost_of_alexandria
            components:
              - type: Animator
          - name: Container
            components:
              - type: BoxCollider2D
                offset: [1, 2]
                is_trigger: true
          - name: Boiler
          - name: Vent
            components:
              - type: airvent_rooms
                boiler_room: Boiler
                airvent_1: Vent/View1
                airvent_2: Vent/View2
              - type: airvent_focus
                rooms: Vent
            children:
        {{CoverView("View1")}}
        {{CoverView("View2")}}
        """;

    // A vent cover as the scene has it: four clickable screws in its corners (top left, top right,
    // bottom left, bottom right) and the latch, hidden until opened.
    private static string CoverView(string view)
    {
        var screws = string.Concat(Enumerable.Range(0, 4).Select(n => $"""

                      - name: Screw{n}
                        position: [{(n % 2 == 0 ? -8.5 : 8.5)}, {(n < 2 ? 4.75 : -4.75)}]
                        components:
                          - type: Rigidbody2D
                            gravity_scale: 0
                          - type: BoxCollider2D
                            is_trigger: true
                          - type: airvent_items
                            my_rigidbody: Vent/{view}/Screw{n}
                            gravity_onclick: 3
                            torque_force: 10
                            time_outof_screen: 1
            """));
        return $"""
                  - name: {view}
                    active: false
                    children:{screws}
                      - name: Latch
                        tag: airvent_latch
                        components:
                          - type: Rigidbody2D
                            gravity_scale: 0
            """;
    }

    private readonly ScratchContent content = new(typeof(scene_manager).Assembly,
        ("scenes/stage.yaml", Scene),
        ("scenes/loading.yaml", "objects: []\n"));

    public ShowcaseStage(string language = "english") : base(language)
    {
        Game = content.Game("stage");
        Game.Step();
    }

    public HeadlessGame Game { get; }

    public GameObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = Game.Host.Objects.FindIncludingInactive(parts[0]);
        var found = parts.Length == 1 ? root : root?.Transform.Find(parts[1])?.GameObject;
        return found ?? throw new InvalidOperationException("no object " + path);
    }

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>()!;

    public bool PanelShown => Get<Animator>("Showcase").GetBool("received");

    public bool RigShown => Find("CF2-FPP-Rig").ActiveSelf;

    /// <summary>Requests the showcase for a code, as a dialogue's end does, and waits out its half second and the second slot after it.</summary>
    public void Receive(byte code)
    {
        showcase_manager.current_interaction = code;
        showcase_manager.can_showcase = true;
        Game.RunSeconds(0.7f);
    }

    /// <summary>One confirm press and the frame after.</summary>
    public void Confirm()
    {
        Game.Tap(Key.Return);
        Game.Step(2);
    }

    public void Dispose() => content.Dispose();
}
