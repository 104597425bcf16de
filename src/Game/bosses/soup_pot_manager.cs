using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The soup pot of Candace's kitchen: switched on, it shakes and spits a series of soup worms
/// upward. Every worm needs the fight to be running; the series stops at the next worm once it
/// is over, the pot left shaking. Tuning on its template.
/// </summary>
public class soup_pot_manager : Component
{
    public bool turned_on;
    public float loop_spawn_time;
    public byte max_soups;
    public float push_up_force;
    public TemplateRef? soup_worm;
    public Transform? my_transform;
    public Animator? my_animator;

    public byte soups_spawned;

    protected override void Update()
    {
        if (!turned_on)
            return;
        turned_on = false;
        my_animator?.SetBool("shake", true);
        Invoke(nameof(spawn_soup), loop_spawn_time);
    }

    public void spawn_soup()
    {
        if (!fox_movement.im_protected)
            return;
        soups_spawned++;
        if (soup_worm is not null)
        {
            var worm = Instantiate(soup_worm.Name, (my_transform ?? Transform).Position);
            if (worm.GetComponent<Rigidbody2D>() is { } body)
                body.Velocity = body.Velocity with { Y = push_up_force };
        }
        if (soups_spawned != max_soups)
        {
            Invoke(nameof(spawn_soup), loop_spawn_time);
            return;
        }
        soups_spawned = 0;
        my_animator?.SetBool("shake", false);
    }
}
