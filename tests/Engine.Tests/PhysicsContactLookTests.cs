using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>Writes "step name enter|exit other" for solid contacts; it has no stay handler.</summary>
public sealed class contact_log : Component, ICollisionHandler
{
    public List<string> lines = [];
    public Func<int> step = () => 0;

    public void OnCollisionEnter(Collision collision) => lines.Add($"{step()} {GameObject.Name} enter {collision.Other.Name}");

    public void OnCollisionExit(Collision collision) => lines.Add($"{step()} {GameObject.Name} exit {collision.Other.Name}");
}

/// <summary>Hears solid stays: a touching pair with one makes the contact tracker read every Aether contact each step.</summary>
public sealed class stay_listener : Component, ICollisionHandler
{
    public int stays;

    public void OnCollisionStay(Collision collision) => stays++;
}

public class PhysicsContactLookTests
{
    /// <summary>
    /// Most steps only the contacts that Aether began or ended are looked at; with a touching pair
    /// that hears stays, every contact is read each step. Both must tell the same enters and exits,
    /// at the same steps, through landing, bumping, destroying, hiding, switching a layer pair off,
    /// retyping and placing by code.
    /// </summary>
    [Fact]
    public void Reading_only_the_contacts_that_changed_tells_what_reading_them_all_tells()
    {
        var changedOnly = Play(withStayListener: false, out var stays);
        Assert.Equal(0, stays);
        var everyContact = Play(withStayListener: true, out stays);
        Assert.True(stays > 100, "the far pair's stays were not heard");

        Assert.Equal(everyContact, changedOnly);
        // The play itself is what these objects should hear.
        Assert.Contains(changedOnly, l => l.EndsWith("A enter B", StringComparison.Ordinal));
        Assert.Contains("40 Ground exit C", changedOnly);
        Assert.Contains("50 Ground exit A", changedOnly);
        Assert.Contains("60 Ground exit B", changedOnly);
        Assert.Contains("90 A exit B", changedOnly);
        Assert.Contains("90 Ground exit A", changedOnly);
        Assert.Equal(4, changedOnly.Count(l => l.EndsWith("A enter Ground", StringComparison.Ordinal)));
        // A kinematic box and the static ground do not touch, but B, resting on A, stays with it
        // while Aether rebuilds A's contacts.
        Assert.Contains("80 A exit Ground", changedOnly);
        Assert.DoesNotContain(changedOnly, l => l is "80 A exit B" or "81 A exit B" or "82 A exit B");
    }

    private static List<string> Play(bool withStayListener, out int stays)
    {
        using var content = new TestContent(("scenes/empty.yaml", "objects: []\n"));
        var game = content.Game("empty");
        game.FrameTime = TimeState.FixedStep;
        var host = game.Host;
        var step = 0;
        var lines = new List<string>();

        GameObject Box(string name, Vector2 at, Vector2 size, bool dynamic, int layer = 0)
        {
            var obj = host.CreateObject(name);
            obj.Layer = layer;
            obj.Transform.Position = new Vector3(at, 0f);
            if (dynamic)
                obj.AddComponent<Rigidbody2D>().FreezeRotation = true;
            obj.AddComponent<BoxCollider2D>().Size = size;
            var log = obj.AddComponent<contact_log>();
            log.lines = lines;
            log.step = () => step;
            return obj;
        }

        Box("Ground", new Vector2(0f, -0.5f), new Vector2(40f, 1f), dynamic: false, layer: 3);
        var a = Box("A", new Vector2(0f, 2f), Vector2.One, dynamic: true);
        var b = Box("B", new Vector2(3f, 1f), Vector2.One, dynamic: true, layer: 4);
        var c = Box("C", new Vector2(-4f, 1f), Vector2.One, dynamic: true);
        // A pair far away, resting from the start.
        var post = host.CreateObject("Post");
        post.Transform.Position = new Vector3(100f, 0f, 0f);
        post.AddComponent<BoxCollider2D>();
        var sitter = host.CreateObject("Sitter");
        sitter.Transform.Position = new Vector3(100f, 1f, 0f);
        sitter.AddComponent<Rigidbody2D>();
        sitter.AddComponent<BoxCollider2D>();
        var listener = withStayListener ? sitter.AddComponent<stay_listener>() : null;

        for (step = 1; step <= 150; step++)
        {
            switch (step)
            {
                case 20:
                    // B slides into A and pushes it along.
                    b.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-6f, 0f);
                    break;
                case 40:
                    host.Destroy(c);
                    break;
                case 50:
                    a.SetActive(false);
                    break;
                case 55:
                    a.SetActive(true);
                    break;
                case 60:
                    host.Physics.IgnoreLayerCollision(3, 4);
                    break;
                case 70:
                    // B falls through the ground with the layer pair off; back on, it is put on A.
                    host.Physics.IgnoreLayerCollision(3, 4, ignore: false);
                    b.Transform.Position = a.Transform.Position + new Vector3(0f, 1.1f, 0f);
                    b.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
                    break;
                case 80:
                    a.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
                    break;
                case 81:
                    a.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
                    break;
                case 90:
                    a.Transform.Position = new Vector3(-8f, 3f, 0f);
                    break;
            }
            game.Step();
        }
        Assert.Empty(game.Log.Errors);
        stays = listener?.stays ?? 0;
        return lines;
    }
}
