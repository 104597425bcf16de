using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The assist options of the settings, for players who want the fights easier: a slower game
/// and invincibility. They change no story; they are kept with the settings and survive new games.
/// </summary>
public static class Assists
{
    public const int SlowestPercent = 50;
    public const int StepPercent = 10;

    /// <summary>The game's speed in percent (50 to 100 in steps of 10); the host's clock holds the factor.</summary>
    public static int game_speed_percent { get; private set; } = 100;

    /// <summary>Hits still knock her back, but no heart is lost and she cannot die.</summary>
    public static bool invincible;

    public static void set_game_speed(GameHost host, int percent)
    {
        game_speed_percent = Math.Clamp(percent / StepPercent * StepPercent, SlowestPercent, 100);
        host.Time.GameSpeed = game_speed_percent / 100f;
    }

    /// <summary>One step slower, from 50 % back round to 100 %.</summary>
    public static void slower(GameHost host) => set_game_speed(host, game_speed_percent == SlowestPercent ? 100 : game_speed_percent - StepPercent);

    /// <summary>One step faster, from 100 % round to 50 %.</summary>
    public static void faster(GameHost host) => set_game_speed(host, game_speed_percent == 100 ? SlowestPercent : game_speed_percent + StepPercent);
}
