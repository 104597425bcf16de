using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>The puff an enemy or projectile leaves: a short burst, then the particles live out and the object goes.</summary>
public class explotion_spawn : Component
{
    private const float EmitSeconds = 0.2f;
    private const float FadeSeconds = 3f;

    public ParticleEmitter? my_particles;

    protected override void Start()
    {
        FindComponent<audio_manager>()?.play_sound("dash dissolve");
        Invoke(nameof(stop_particles), EmitSeconds);
    }

    public void stop_particles()
    {
        my_particles?.Stop();
        Invoke(nameof(destroy_me), FadeSeconds);
    }

    public void destroy_me() => Destroy(GameObject);
}
