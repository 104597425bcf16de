using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Gristlemoor.Engine;

/// <summary>
/// Grows an Aether world's step buffers once, when the world is made, to sizes no scene of the
/// game reaches, so that a step never allocates when play reaches a new high. Aether keeps what it
/// grew: destroyed contacts go back to its pool of contacts, and the island's arrays, the contact
/// solver's constraints, the body stack and the broad-phase tree's nodes, move and pair buffers
/// keep their length. Bodies here are one heap of overlapping boxes (one island, every pair a
/// touching contact), a field of boxes apart from each other and bodies without boxes (which cost
/// next to nothing but count towards the island's size); one step, then all of them go.
/// Gravity, the world's settings and its contact handlers are left as they were. What changes is
/// the order in which the broad phase hands out its box ids later (as after any earlier scene),
/// and with it the order the solver takes contacts in: the same play, up to float rounding.
/// </summary>
internal static class AetherWarmUp
{
    // Lewis's fight, the two road segments and the test room hold at most 42 bodies and 20 boxes
    // in the broad phase, with a handful of contacts at once; the sizes below leave room many
    // times over (the physics benchmark's 250 bodies go beyond, and grow the buffers in its warm-up).
    /// <summary>Bodies in the world at once: the island's body arrays and the world's body stack.</summary>
    public const int Bodies = 256;

    /// <summary>Boxes heaped on one spot: Heap × (Heap − 1) / 2 = 276 touching contacts in one island.</summary>
    public const int Heap = 24;

    /// <summary>Boxes in the world at once, the heap's included: the broad-phase tree's nodes.</summary>
    public const int Boxes = 128;

    private const float FieldSpacing = 4f;
    private const float BoxHalf = 0.5f;
    private const float StepSeconds = 1f / 60f;

    /// <summary>Grows the buffers of an empty <paramref name="world"/> and leaves it empty again.</summary>
    public static void Run(World world)
    {
        var bodies = new Body[Bodies];
        var vertices = PolygonTools.CreateRectangle(BoxHalf, BoxHalf);
        // Far below anything a scene builds, so that nothing of the game could meet these boxes.
        var origin = new Vector2(-1.0e5f, -1.0e5f);
        for (var i = 0; i < Bodies; i++)
        {
            var at = i < Heap
                ? origin + new Vector2(i * 0.01f, 0f)
                : origin + new Vector2((i % 16) * FieldSpacing, 10f + (i / 16) * FieldSpacing);
            var body = world.CreateBody(at, 0f, BodyType.Dynamic);
            body.IgnoreGravity = true;
            body.IgnoreCCD = true;
            if (i < Boxes)
                body.CreateFixture(new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(vertices, 1f));
            bodies[i] = body;
        }
        var continuous = nkast.Aether.Physics2D.Settings.ContinuousPhysics;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        try
        {
            // The step pairs the new boxes, then solves the heap as one island.
            world.Step(StepSeconds);
        }
        finally
        {
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = continuous;
        }
        // One box taken off its body before the bodies go: Aether's first removal of a box and of a
        // body each set something up once per process, which would otherwise land mid-play (a
        // story zone removing itself).
        bodies[0].Remove(bodies[0].FixtureList[0]);
        // Newest first, which undoes most of the tree's growth in order.
        for (var i = bodies.Length - 1; i >= 0; i--)
            world.Remove(bodies[i]);
    }
}
