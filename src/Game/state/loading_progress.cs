using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>The loading screen's bar: creeps while the screen waits, then follows the real load.</summary>
public class loading_progress : Component
{
    public loading_screen_manager? loader;
    public UIImage? bar;

    /// <summary>The bar's full width in canvas units.</summary>
    public float full_width = 160f;

    /// <summary>The shown fill, 0 to 1.</summary>
    public float shown { get; private set; }

    protected override void Update()
    {
        var target = loader?.operation is { } op ? op.Progress : 0.35f;
        shown += (target - shown) * Math.Clamp(2.5f * Time.DeltaTime, 0f, 1f);
        if (bar is not null)
            bar.Size = new Vector2(full_width * shown, bar.Size.Y);
    }
}
