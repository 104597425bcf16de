namespace Gristlemoor.Game;

/// <summary>A toy Simon drops (and the family throws in the final chase); it walks, is knocked away and ends like every <see cref="WalkingEnemy"/>.</summary>
public class toy_movement : WalkingEnemy
{
}
