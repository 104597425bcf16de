using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// One heart of the health bar. The game marks a lost point by painting its image grey
/// (<see cref="player_manager.paint_lost_point"/>) and a full one white; on the red heart the grey
/// tint reads only as a darker red, so this shows the grey heart while the image is not white.
/// </summary>
public class health_point_look : Component
{
    // ---- scene settings ----
    public Sprite? lost_sprite;

    private UIImage? image;
    private Sprite? fullSprite;

    protected override void Awake()
    {
        image = GetComponent<UIImage>();
        fullSprite = image?.Sprite;
    }

    protected override void LateUpdate()
    {
        if (image is null || lost_sprite is null)
            return;
        image.Sprite = image.Color == segement_start.FullPointColor ? fullSprite : lost_sprite;
    }
}
