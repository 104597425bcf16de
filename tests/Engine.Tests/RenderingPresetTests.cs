/*
 * Runs the particle templates in a headless game and checks what they emit, what they draw and
 * where the particles end. The first test takes each preset through its life (instantiate, play,
 * look, stop, wait, destroy) and at the end asks that the game's log holds no errors. The second
 * reads the rain's live particles and works out where each drop will finish.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>The particle presets of content/templates, as the game plays and stops them.</summary>
public sealed class RenderingPresetTests
{
    private readonly HeadlessGame game = HeadlessGame.ForContent(typeof(RenderingPresetTests).Assembly);

    private static readonly string[] Presets =
        ["particles_rain", "particles_walk_dust", "particles_jump_puff", "particles_dash_streak", "particles_explosion", "particles_wheel_spray", "particles_steps_dust"];

    [Fact]
    public void Every_preset_emits_when_played_shows_its_pictures_and_clears_up_once_stopped()
    {
        // Every name in Presets has to exist in the content; a template not listed there passes
        // this line but is not played below.
        Assert.Superset(Presets.ToHashSet(), game.Host.Content.TemplateNames.Where(n => n.StartsWith("particles_", StringComparison.Ordinal)).ToHashSet());
        foreach (var name in Presets)
        {
            var obj = game.Host.Instantiate(name, Vector3.Zero);
            var emitters = new List<ParticleEmitter>();
            obj.GetComponentsInChildren(emitters);
            var root = obj.GetComponent<ParticleEmitter>()!;
            root.Play();
            game.RunSeconds(0.2f);
            Assert.True(emitters.Sum(e => e.ParticleCount) > 0, $"{name} emitted nothing");
            foreach (var e in emitters.Where(e => e.Sprite is not null || e.Animation is not null))
                Assert.All(e.Particles.ToArray(), p => Assert.NotNull(e.PictureOf(p)));
            root.Stop();
            game.RunSeconds(1.5f);
            Assert.True(emitters.All(e => !e.IsAlive), $"{name} still has particles 1.5 s after it stopped");
            game.Host.Destroy(obj);
        }
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Raindrops_end_their_fall_on_the_line_where_the_splashes_are()
    {
        var rain = game.Host.Instantiate("particles_rain", new Vector3(0, 9, 0));
        var drops = rain.GetComponent<ParticleEmitter>()!;
        var splashes = rain.Transform.Find("Splashes")!;
        game.RunSeconds(2f);
        Assert.True(drops.ParticleCount > 100);
        Assert.True(splashes.GameObject.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
        var ground = splashes.Position.Y;
        foreach (var p in drops.Particles)
        {
            // Carries the drop on at its present speed for the life it has left: at y 5, falling
            // at 10 with 0.4 s to go, it ends at 5 - 10 * 0.4 = 1.
            var end = p.Position.Y + p.Velocity.Y * (p.Lifetime - p.Age);
            Assert.InRange(end, ground - 1f, ground + 1f);
        }
    }
}
