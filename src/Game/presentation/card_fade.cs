/*
 * Drives a title card from elapsed time alone: Awake records each label's and image's own colour
 * and hides them, then Update turns the time since the delay into a factor that scales the
 * recorded alpha.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Fades a title card's labels and images in, holds, and fades them out again.</summary>
public class card_fade : Component
{
    public TextLabel[]? labels;
    public UIImage[]? images;
    public float delay;
    public float fade_in = 1f;
    public float hold = 1.5f;
    public float fade_out = 1f;

    private float elapsed;
    private Color[]? labelColors;
    private Color[]? imageColors;

    protected override void Awake()
    {
        labelColors = labels?.Select(static l => l.Color).ToArray();
        imageColors = images?.Select(static i => i.Color).ToArray();
        Apply(0f);
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        Apply(Alpha(elapsed - delay));
    }

    private float Alpha(float t)
    {
        if (t <= 0f)
            return 0f;
        // A fade_in of 0 never reaches this division, because t is already above 0 here.
        if (t < fade_in)
            return t / fade_in;
        t -= fade_in;
        if (t < hold)
            return 1f;
        // With the default times, t = 3 becomes 2 after the fade-in and 0.5 after the hold, giving
        // 0.5.
        t -= hold;
        return fade_out <= 0f ? 0f : Math.Clamp(1f - t / fade_out, 0f, 1f);
    }

    private void Apply(float alpha)
    {
        for (var i = 0; i < (labels?.Length ?? 0); i++)
            labels![i].Color = labelColors![i].WithAlpha(labelColors[i].A * alpha);
        for (var i = 0; i < (images?.Length ?? 0); i++)
            images![i].Color = imageColors![i].WithAlpha(imageColors[i].A * alpha);
    }
}
