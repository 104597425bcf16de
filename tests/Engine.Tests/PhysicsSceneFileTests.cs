/*
 * Checks that bodies, boxes and layers written in scene files reach the running physics, and that
 * bad values fail the load with file, line and reason. The first test loads the yard scene held in
 * the content field, compares the parsed fields, then steps the game to see the attachment and the
 * landing. The failing tests each write one broken scene and load it by name. xUnit makes a new
 * instance for each case, so no case sees another's files.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

public sealed class PhysicsSceneFileTests : IDisposable
{
    private readonly TestContent content = new(
        ("scenes/yard.yaml", """
            objects:
              - name: Ground
                tag: ground
                layer: 11
                position: [0, -0.5]
                components:
                  - type: BoxCollider2D
                    size: [20, 1]
              - name: Player
                tag: Player
                layer: 10
                position: [0, 2]
                components:
                  - type: Rigidbody2D
                    gravity_scale: 2
                    mass: 3
                    freeze_rotation: true
                  - type: BoxCollider2D
                    size: [1, 2]
                    offset: [0, 1]
                  - type: contact_probe
                children:
                  - name: Hitbox
                    components:
                      - type: BoxCollider2D
                        is_trigger: true
                        size: [1.2, 2]
              - name: Zone
                position: [5, 0]
                components:
                  - type: Rigidbody2D
                    body_type: kinematic
                  - type: BoxCollider2D
                    is_trigger: true
            """));

    public void Dispose() => content.Dispose();

    [Fact]
    public void Bodies_and_boxes_are_set_up_from_scene_data()
    {
        var game = content.Game("yard");
        game.FrameTime = TimeState.FixedStep;
        var player = game.Host.Objects.Find("Player")!;
        var rb = player.GetComponent<Rigidbody2D>()!;
        Assert.Equal((2f, 3f, true), (rb.GravityScale, rb.Mass, rb.FreezeRotation));
        // Zone spells its body type in lower case while the error text below lists Kinematic, so
        // this also covers reading the name without regard to case.
        Assert.True(game.Host.Objects.Find("Zone")!.GetComponent<Rigidbody2D>()!.IsKinematic);
        game.Step();
        // A child's box without a body of its own belongs to the parent's body.
        Assert.Same(rb, game.Host.Objects.Find("Player/Hitbox")!.GetComponent<BoxCollider2D>()!.AttachedBody);

        game.Step(60);
        // The box sits one metre above the object's origin: the player rests with its origin on the ground.
        Assert.Equal(0f, player.Transform.Position.Y, 0.05f);
        // Exactly one enter: a landing that bounced clear and touched again would count two.
        Assert.Equal(1, player.GetComponent<contact_probe>()!.Count("collision.enter:ground"));
    }

    [Theory]
    [InlineData("mass: 0", "mass must be above 0")]
    [InlineData("body_type: floating", "'floating' is not one of Dynamic, Kinematic, Static")]
    [InlineData("gravity: 1", "unknown field 'gravity' on Rigidbody2D")]
    public void Bad_body_settings_fail_the_load_with_file_and_line(string setting, string problem)
    {
        // The setting lands on the fifth line of the file (objects, name, components, type,
        // setting), which is the line number the message must carry. Adding a line above it means
        // changing the expected number too.
        content.Write("scenes/bad.yaml", $"""
            objects:
              - name: Crate
                components:
                  - type: Rigidbody2D
                    {setting}
            """);
        // The game starts without this scene, so the error comes from the Load call inside the
        // Throws and not from building the game.
        var game = content.Game();
        var ex = Assert.Throws<ContentException>(() => game.Load("bad"));
        Assert.Contains("content/scenes/bad.yaml:5:", ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_layer_outside_0_to_31_fails_the_load()
    {
        content.Write("scenes/bad_layer.yaml", """
            objects:
              - name: Crate
                layer: 40
            """);
        var ex = Assert.Throws<ContentException>(() => content.Game().Load("bad_layer"));
        // The layer is on the third line of the scene, so the message must point at the value
        // itself and not at the start of the object.
        Assert.Contains("bad_layer.yaml:3:", ex.Message, StringComparison.Ordinal);
        Assert.Contains("a physics layer is 0 to 31, found 40", ex.Message, StringComparison.Ordinal);
    }
}
