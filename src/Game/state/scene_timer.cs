using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Loads another scene some seconds after this one starts (the logo hands over to the intro this way).</summary>
public class scene_timer : Component
{
    public string next_scene = "";
    public float seconds = 3f;

    protected override void Start()
    {
        // Parsed while this scene shows, so that the switch itself only builds the next one.
        Host.Content.PrefetchScene(next_scene);
        Invoke(nameof(load_next), seconds);
    }

    public void load_next() => Host.LoadScene(next_scene);
}
