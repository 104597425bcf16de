namespace Gristlemoor.Game;

/// <summary>Lewis's thrown nut or bolt: a <see cref="ThrownProjectile"/> with three metal looks.</summary>
public class nuts_n_bolts_ai : ThrownProjectile
{
}
