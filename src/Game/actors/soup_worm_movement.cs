namespace Gristlemoor.Game;

/// <summary>A soup worm spilled from Candace's soup pot; it walks, is knocked away and ends like every <see cref="WalkingEnemy"/>.</summary>
public class soup_worm_movement : WalkingEnemy
{
}
