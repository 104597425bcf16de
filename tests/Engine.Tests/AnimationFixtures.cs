/*
 * Builds the in-memory content that the animation tests play: `Content` wraps the sprite, state
 * machine and scene texts in a `TestContent`, `Stage` starts a game on the "stage" scene, and
 * `AnimatorOf` digs out the animator to drive. The scene ties the texts together by name, Fighter
 * using the `fighter` machine and Menu the `panel` one, so renaming a sprite, state or object
 * means following it through the texts and into the tests.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>A content folder with two tiny sprites, a blinking animation and the state machines the animation tests play.</summary>
internal static class AnimationFixtures
{
    /// <summary>
    /// Extra files are appended after the shared ones, so a test can add its own machine or scene
    /// without repeating these.
    /// </summary>
    public static TestContent Content(params (string Path, string Text)[] extra) => new([.. Files, .. extra]);

    /// <summary>
    /// Times are whole multiples of the 0.05 s frame set by `Stage`, which lets tests count steps:
    /// `hurt` lasts 4 frames with its event at the 2nd, and the panel's slide takes 10 with its
    /// event at the 5th.
    /// </summary>
    private static readonly (string, string)[] Files =
    [
        ("sprites/palette.txt", """
            .  #00000000  clear
            k  #000000  black
            y  #ffff00  yellow
            """),
        ("sprites/test.sheet", """
            sprite dot_dark
              kk
              kk
            sprite dot_light
              yy
              yy
            anim dot_blink 0.1: dot_dark dot_light
            """),
        ("animations/fighter.yaml", """
            parameters:
              hit: trigger
              walk: flag
              speed: float
            states:
              idle:
                sprite: dot_dark
                transitions:
                  - to: walking
                    when: [walk, speed > 0.1]
              walking:
                sprite: dot_blink
                transitions:
                  - to: idle
                    when: [not walk]
              hurt:
                sprite: dot_light
                length: 0.2
                events:
                  - time: 0.1
                    call: counter.bump
                transitions:
                  - to: idle
                    exit_time: 1
            any_state:
              - to: hurt
                when: [hit]
            """),
        ("animations/panel.yaml", """
            parameters:
              join: flag
            states:
              hidden:
                tracks:
                  Panel:
                    active: {0: false}
                transitions:
                  - to: shown
                    when: [join]
              shown:
                tracks:
                  Panel:
                    active: {0: true}
                    position: {0: [0, -100], 0.5: [0, 0]}
                    alpha: {0: 0, 0.5: 1}
                  Panel/Label:
                    color: {0: "#ff0000", 0.5: "#00ff00"}
                events:
                  - time: 0.25
                    call: counter.bump
                    target: Panel
                transitions:
                  - to: hidden
                    when: [not join]
            """),
        ("scenes/stage.yaml", """
            objects:
              - name: Fighter
                components:
                  - type: SpriteRenderer
                  - type: Animator
                    controller: fighter
                  - type: counter
              - name: Menu
                components:
                  - type: Animator
                    controller: panel
                children:
                  - name: Panel
                    components:
                      - type: UIImage
                      - type: counter
                    children:
                      - name: Label
                        components:
                          - type: TextLabel
            """),
    ];

    /// <summary>
    /// The frame time is set after the scene has loaded and before the caller's first step, so N
    /// steps advance the game by N × 0.05 s.
    /// </summary>
    public static HeadlessGame Stage(TestContent content)
    {
        var game = content.Game("stage");
        game.FrameTime = 0.05f;
        return game;
    }

    /// <summary>
    /// The lookup includes inactive objects, and both `!` marks assume the object and its animator
    /// exist: a wrong path ends in a null reference here or in the test.
    /// </summary>
    public static Animator AnimatorOf(HeadlessGame game, string path) => game.Host.Objects.FindIncludingInactive(path)!.GetComponent<Animator>()!;
}
