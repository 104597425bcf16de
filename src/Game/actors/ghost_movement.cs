using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Keeps a ghost figure facing the player; the attacking ghost joins in on its first frame.</summary>
public class ghost_movement : Component
{
    public GameObject? my_target;
    public Transform? my_transform;
    public string? my_name;
    public string? facing;

    protected override void Start()
    {
        my_target = FindWithTag("Player");
        if (my_name == "attack")
            GetComponent<Animator>()?.SetBool("join", true);
    }

    protected override void FixedUpdate()
    {
        if (my_target is null || my_target.IsDestroyed || my_transform is null)
            return;
        // The ghost's picture faces left at scale 1.
        var left = my_target.Transform.Position.X < my_transform.Position.X;
        facing = left ? "left" : "right";
        my_transform.LocalScale = my_transform.LocalScale with { X = left ? 1f : -1f };
    }
}
