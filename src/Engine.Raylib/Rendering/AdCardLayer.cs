/*
 * Shows the running rewarded video as a card, laid out afresh from the window size on each call
 * and drawn only while the host has a current video. It keeps no playback state: the countdown,
 * the hint's strength and the progress bar are worked out from the video's own elapsed time. Text
 * goes through the renderer's drawer, so the renderer must be loaded first.
 */
using System.Globalization;
using System.Numerics;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// The rewarded video's interstitial, over everything else: a dimmed screen and a card saying
/// "Advertisement" with the seconds left and, once it may be skipped, the "Skip" hint (any of
/// Space, Return, Escape or a click skips, see <see cref="GameHost.RunFrame"/>).
/// </summary>
public sealed class AdCardLayer(RenderLayer renderer) : IWindowLayer
{
    private static readonly string[] Seconds = Enumerable.Range(0, 10).Select(static i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    /// <summary>
    /// One lasting key per text, handed to the drawer on each call; being plain objects, they never
    /// match the renderer's clean-up of keys whose component is destroyed.
    /// </summary>
    private readonly object titleKey = new(), countKey = new(), skipKey = new();

    public void Draw(GameHost host)
    {
        if (host.Services.Ads.Current is not { } video)
            return;
        var text = renderer.Text;
        var layout = new ScreenLayout(GetScreenWidth(), GetScreenHeight());
        var s = layout.UiScale;
        DrawRectangle(0, 0, layout.WindowWidth, layout.WindowHeight, new Raylib_cs.Color(0, 0, 0, 200));
        var card = new ScreenRect(layout.WindowWidth / 2f - 110 * s, layout.WindowHeight / 2f - 50 * s, 220 * s, 100 * s);
        DrawRectangleRounded(card.ToRaylib(), 0.18f, 8, new Raylib_cs.Color(238, 232, 220, 255));
        DrawRectangleRoundedLinesEx(card.ToRaylib(), 0.18f, 8, MathF.Max(1f, 2 * s), new Raylib_cs.Color(60, 52, 48, 255));
        var ink = new Color(0.16f, 0.13f, 0.12f);
        text.Draw(titleKey, "Advertisement", card with { Y = card.Y + 14 * s, Height = 20 * s }, 16 * s, TextAlign.Center, TextVerticalAlign.Top, false, 1f, ink, Color.Clear);
        // Rounding up means 3.2 seconds left shows 4, and 0 appears only when the time is up; the
        // clamp keeps the index inside the ten ready-made strings.
        var left = Math.Clamp((int)MathF.Ceiling(RewardedVideo.Length - video.Elapsed), 0, 9);
        text.Draw(countKey, Seconds[left], card with { Y = card.Y + 40 * s, Height = 24 * s }, 22 * s, TextAlign.Center, TextVerticalAlign.Top, false, 1f, ink, Color.Clear);
        // The hint is drawn from the start, but faint until skipping is allowed.
        var hint = video.CanSkip ? ink : ink.WithAlpha(0.3f);
        text.Draw(skipKey, "Skip", card with { X = card.X + 10 * s, Y = card.Bottom - 24 * s, Width = card.Width - 20 * s, Height = 16 * s }, 12 * s, TextAlign.Right, TextVerticalAlign.Top, false, 1f, hint, Color.Clear);
        var progress = Math.Clamp(video.Elapsed / RewardedVideo.Length, 0f, 1f);
        DrawRectangleV(new Vector2(card.X + 12 * s, card.Bottom - 8 * s), new Vector2((card.Width - 24 * s) * progress, 2 * s), new Raylib_cs.Color(120, 40, 36, 255));
    }
}
