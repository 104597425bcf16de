using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// How a struck actor shows the blow: its sprite goes to the flash colour, holds, fades back, and
/// the picture jumps away from the blow and eases home (the body does not move). Counted in
/// unscaled time, so that it plays through the hit pause that freezes the fight. Called by
/// BossController and player_damage; the numbers are on the actor's template.
/// </summary>
public class hit_flash : Component
{
    // ---- template settings ----
    public SpriteRenderer? renderer;
    public Color flash_color = Color.White;

    /// <summary>Seconds at the full flash colour, then <see cref="fade_seconds"/> back to the sprite.</summary>
    public float hold_seconds;
    public float fade_seconds;
    public float recoil_distance;
    public float recoil_seconds;

    private float flashAge = float.MaxValue;
    private float recoilAge = float.MaxValue;
    private float recoilSide;
    private float strength = 1f;

    /// <summary>The blow came from <paramref name="fromX"/> (world x); <paramref name="scale"/> stretches it (a defeat is bigger).</summary>
    public void strike(float fromX, float scale = 1f)
    {
        flashAge = 0f;
        recoilAge = 0f;
        strength = scale;
        recoilSide = Transform.Position.X >= fromX ? 1f : -1f;
        if (renderer is not null)
            renderer.FlashColor = flash_color;
        Show();
    }

    public bool flashing => renderer is { Flash: > 0f };

    protected override void Update()
    {
        if (flashAge == float.MaxValue && recoilAge == float.MaxValue)
            return;
        var dt = Time.UnscaledDeltaTime;
        flashAge += dt;
        recoilAge += dt;
        Show();
    }

    private void Show()
    {
        if (renderer is null)
            return;
        var hold = hold_seconds * strength;
        var fade = Math.Max(fade_seconds * strength, 1e-4f);
        var flash = flashAge <= hold ? 1f : Math.Clamp(1f - (flashAge - hold) / fade, 0f, 1f);
        renderer.Flash = flash;
        if (flash == 0f)
            flashAge = float.MaxValue;

        var recoilTime = Math.Max(recoil_seconds * strength, 1e-4f);
        var left = Math.Clamp(1f - recoilAge / recoilTime, 0f, 1f);
        // Out at once, back on an ease: the jump reads as the blow, the return as weight.
        renderer.DrawOffset = new Vector2(recoilSide * recoil_distance * strength * left * left, 0f);
        if (left == 0f)
            recoilAge = float.MaxValue;
    }

    protected override void OnDestroy()
    {
        if (renderer is not null)
        {
            renderer.Flash = 0f;
            renderer.DrawOffset = Vector2.Zero;
        }
    }
}
