using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A developer's keys in the story scenes: 1 to 6 re-frame the follow camera around the player
/// (close, far, off the player) or detach it, 7 and 8 open the development scenes. Keys 7 and 8
/// leave the story, so the component does nothing unless the developer switch is on
/// (GRISTLEMOOR_DEVELOPER=1). It reads the keyboard itself, not the touch controls.
/// </summary>
public class developer_control : Component
{
    /// <summary>The developer switch (GRISTLEMOOR_DEVELOPER=1, which the program reads at start); tests turn it on.</summary>
    public static bool developer_switch;

    // ---- scene settings ----

    /// <summary>The scene's follow camera; the scene's only one when not set.</summary>
    public FollowCamera? follow_camera;

    /// <summary>The player, found by tag on the first frame.</summary>
    public GameObject? player;

    /// <summary>The follow camera's body stage, fetched anew whenever one of the keys 1 to 6 is handled.</summary>
    public CameraBody? camera_body;

    protected override void Start()
    {
        player = FindWithTag("Player");
        follow_camera ??= FindComponent<FollowCamera>();
    }

    protected override void Update()
    {
        if (!developer_switch)
            return;
        var input = Input;
        if (input.GetKeyDown(Key.Alpha1))
        {
            fetch_body();
            follow(player);
        }
        if (input.GetKeyDown(Key.Alpha2))
        {
            fetch_body();
            follow(null);
        }
        if (input.GetKeyDown(Key.Alpha3))
        {
            fetch_body();
            follow(player);
            size(7f);
            if (camera_body is FramingBody framing)
            {
                framing.DeadZoneHeight = 0.2f;
                framing.TrackedObjectOffset = Vector3.Zero;
            }
        }
        if (input.GetKeyDown(Key.Alpha4))
            look_far();
        if (input.GetKeyDown(Key.Alpha5))
        {
            fetch_body();
            follow(player);
            size(2.5f);
            if (camera_body is FramingBody framing)
                framing.TrackedObjectOffset = new Vector3(0f, -7f, 0f);
        }
        if (input.GetKeyDown(Key.Alpha6))
            look_far();
        if (input.GetKeyDown(Key.Alpha7))
            Host.LoadScene("development_bv");
        if (input.GetKeyDown(Key.Alpha8))
            Host.LoadScene("development_sc");
    }

    public void restore_offset()
    {
        if (camera_body is FramingBody framing)
            framing.TrackedObjectOffset = Vector3.Zero;
    }

    // Keys 4 and 6: a wide view aimed high above the player for a tenth of a second.
    private void look_far()
    {
        fetch_body();
        follow(null);
        size(12f);
        if (camera_body is FramingBody framing)
        {
            framing.DeadZoneHeight = 2f;
            framing.TrackedObjectOffset = new Vector3(0f, 24f, 0f);
        }
        follow(player);
        Invoke(nameof(restore_offset), 0.1f);
    }

    private void fetch_body() => camera_body = follow_camera?.Body;

    private void follow(GameObject? target)
    {
        if (follow_camera is not null)
            follow_camera.Follow = target?.Transform;
    }

    private void size(float orthographicSize)
    {
        if (follow_camera is not null)
            follow_camera.OrthographicSize = orthographicSize;
    }
}
