using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Fades a title card's labels (with their shadows) and images in, holds, and fades them out
/// again; once faded out they are hidden and the fade stops.
/// </summary>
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
    private Color[]? shadowColors;
    private Color[]? imageColors;

    protected override void Awake()
    {
        labelColors = labels?.Select(static l => l.Color).ToArray();
        shadowColors = labels?.Select(static l => l.ShadowColor).ToArray();
        imageColors = images?.Select(static i => i.Color).ToArray();
        Apply(0f);
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        Apply(Alpha(elapsed - delay));
        if (elapsed - delay >= fade_in + hold + fade_out)
            Hide();
    }

    // Gone for good: nothing of the card is drawn any more, not even at no alpha.
    private void Hide()
    {
        foreach (var label in labels ?? [])
            label.Enabled = false;
        foreach (var image in images ?? [])
            image.Enabled = false;
        Enabled = false;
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
        {
            labels![i].Color = labelColors![i].WithAlpha(labelColors[i].A * alpha);
            labels[i].ShadowColor = shadowColors![i].WithAlpha(shadowColors[i].A * alpha);
        }
        for (var i = 0; i < (images?.Length ?? 0); i++)
            images![i].Color = imageColors![i].WithAlpha(imageColors[i].A * alpha);
    }
}
