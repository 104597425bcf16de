namespace Gristlemoor.Game;

/// <summary>A note from Naomi's instruments: a <see cref="ThrownProjectile"/> whose looks are note_1 to note_3.</summary>
public class musical_note_ai : ThrownProjectile
{
}
