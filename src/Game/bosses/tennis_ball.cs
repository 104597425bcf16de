using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>A ball from Lewis's tennis machine: the machine launches it; it bursts on the first "ground" or "wall" it passes into.</summary>
public class tennis_ball : Component, ITriggerHandler
{
    public TemplateRef? explosion_particles;
    public Transform? my_transform;

    private bool exploded;

    public void OnTriggerEnter(Collision collision)
    {
        if (collision.CompareTag("ground") || collision.CompareTag("wall"))
            explode();
    }

    public void explode() => Projectiles.Explode(this, ref exploded, explosion_particles, my_transform);
}
