using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// Listens to a stage's sound table: the names started since <see cref="Forget"/>, in order (a
/// restart counts again). It looks before every frame, so nothing a frame starts is missed.
/// </summary>
internal sealed class SoundsHeard
{
    private readonly HeadlessGame game;
    private readonly List<string> heard = [];
    private long collectedFrame = -1;

    public SoundsHeard(HeadlessGame game)
    {
        this.game = game;
        game.BeforeFrame += _ => Collect();
    }

    public List<string> Heard
    {
        get
        {
            Collect();
            return heard;
        }
    }

    public void Forget()
    {
        Collect();
        heard.Clear();
    }

    // A source the last frame started (or restarted) has played one frame's worth at most.
    private void Collect()
    {
        var host = game.Host;
        if (collectedFrame == host.Time.FrameCount || host.Objects.FindComponent<audio_manager>()?.sounds is not { } table)
            return;
        collectedFrame = host.Time.FrameCount;
        foreach (var record in table)
        {
            if (record.my_source is { IsPlaying: true } source && source.PlaybackTime <= game.FrameTime * 1.5f)
                heard.Add(record.name!);
        }
    }
}
