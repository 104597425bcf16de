using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>What every projectile's explode does.</summary>
internal static class Projectiles
{
    /// <summary>The burst at the projectile's place, then the projectile goes; only the first call counts.</summary>
    public static void Explode(Component projectile, ref bool exploded, TemplateRef? burst, Transform? at)
    {
        if (exploded || projectile.GameObject.IsDestroyed)
            return;
        exploded = true;
        if (burst is not null)
            projectile.Instantiate(burst.Name, (at ?? projectile.Transform).Position);
        projectile.Destroy(projectile.GameObject);
    }
}
