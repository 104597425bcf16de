using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A speaker's portrait in the dialogue box: shown and animated while its Animator's "talk" flag
/// is on (the runner sets it for the speaker of the current line), hidden otherwise. A talkable
/// object's dialogue sets "talk" on the characters in the world instead, so the portrait also
/// follows the Animator of the object tagged <see cref="speaker_tag"/> ("Player", "fox"), or of its
/// first child that has one (Nora's is on her body).
/// </summary>
public class dialog_portrait : Component
{
    public Animator? animator;
    public UIImage? image;

    /// <summary>The speaker's talking animation, played on the image.</summary>
    public SpriteAnimation? talking;

    /// <summary>A character in the world whose talk flag shows this portrait as well; none for most.</summary>
    public string? speaker_tag;

    private int frame;
    private float frame_time;

    protected override void Update()
    {
        if (image is null)
            return;
        #pragma warning disable GM1006 // a name from content: the portrait's speaker_tag setting, checked with the scene
        var talk = animator?.GetBool("talk") == true || (speaker_tag is { Length: > 0 } tag && FindWithTag(tag)?.GetComponentInChildren<Animator>()?.GetBool("talk") == true);
        #pragma warning restore GM1006
        image.Enabled = talk && (talking is not null || image.Sprite is not null);
        if (!talk || talking is not { Frames.Length: > 0 } anim)
        {
            frame = 0;
            frame_time = 0f;
            return;
        }
        // The mouth moves by the animation's own frame times.
        frame_time += Time.DeltaTime;
        while (frame_time >= anim.FrameSeconds[frame] && anim.FrameSeconds[frame] > 0f)
        {
            frame_time -= anim.FrameSeconds[frame];
            frame = anim.Loop ? (frame + 1) % anim.Frames.Length : Math.Min(frame + 1, anim.Frames.Length - 1);
            if (!anim.Loop && frame == anim.Frames.Length - 1)
                break;
        }
        image.Sprite = anim.Frames[frame];
    }
}
