using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Shows the particle presets in the drawing gallery (development_sc) as the game uses them: the
/// steady ones play, the one-shot ones fire again and again, and the ones that need a moving
/// owner (walk dust, the dash) are carried to and fro along the ground.
/// </summary>
public class particle_gallery : Component
{
    /// <summary>Played from the first frame on.</summary>
    public ParticleEmitter[]? playing;

    /// <summary>Fired again every <see cref="replay_seconds"/>, and stopped <see cref="replay_length"/> later, as a jump does.</summary>
    public ParticleEmitter[]? replayed;

    public float replay_seconds = 1.2f;

    public float replay_length = 0.1f;

    /// <summary>Played while carried to and fro by <see cref="sweep_metres"/> either way.</summary>
    public ParticleEmitter[]? swept;

    public float sweep_metres = 2.5f;

    /// <summary>Seconds of one trip there and back.</summary>
    public float sweep_seconds = 1.5f;

    private Vector3[] homes = [];
    private float clock;
    private float next_replay;
    private float replay_stop = -1f;

    protected override void Start()
    {
        foreach (var e in playing ?? [])
            e?.Play();
        foreach (var e in swept ?? [])
            e?.Play();
        homes = swept is null ? [] : Array.ConvertAll(swept, e => e?.Transform.Position ?? Vector3.Zero);
    }

    protected override void Update()
    {
        clock += Time.DeltaTime;
        if (replayed is not null && clock >= next_replay)
        {
            next_replay = clock + MathF.Max(0.1f, replay_seconds);
            replay_stop = clock + replay_length;
            foreach (var e in replayed)
                e?.Play();
        }
        if (replayed is not null && replay_stop >= 0f && clock >= replay_stop)
        {
            replay_stop = -1f;
            foreach (var e in replayed)
                e?.Stop();
        }
        if (swept is null)
            return;
        var offset = sweep_metres * MathF.Sin(clock / MathF.Max(0.1f, sweep_seconds) * MathF.Tau);
        for (var i = 0; i < swept.Length && i < homes.Length; i++)
            swept[i]?.Transform.Position = homes[i] + new Vector3(offset, 0, 0);
    }
}
