namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>A sound effect's recipe, read from content/sounds: layers mixed, then echo and room, then levelled.</summary>
public sealed class SoundPatch
{
    public required string Name { get; init; }
    public List<SynthLayer> Layers { get; } = [];

    /// <summary>Seconds; null makes it as long as its layers and tails.</summary>
    public float? Length { get; set; }

    /// <summary>The loudest sample after levelling (under full scale).</summary>
    public float Peak { get; set; } = 0.8f;

    /// <summary>A looping sound: what rings past the end is folded back onto the start, so the loop has no seam.</summary>
    public bool Loop { get; set; }
    public uint Seed { get; set; } = 1;

    /// <summary>Hertz of a steep (24 dB an octave) high-pass on the mixed sound; 0 for none. Takes out the
    /// one-sided swing of a thump and the sub-bass no speaker plays, which would only eat headroom.</summary>
    public float LowCut { get; set; }

    public const int MaxVariants = 8;

    /// <summary>Takes of the sound the game picks among at each play (footsteps, voice blips), each a
    /// little higher or lower, spread evenly over ±<see cref="VariantSemitones"/>, with its own noise.</summary>
    public int Variants { get; set; } = 1;
    public float VariantSemitones { get; set; }

    /// <summary>The pitch factor of take <paramref name="variant"/>: evenly spread, the middle one (or the only one) as written.</summary>
    public float VariantPitch(int variant)
        => Variants <= 1 ? 1f : MathF.Pow(2f, VariantSemitones * (2f * variant / (Variants - 1) - 1f) / 12f);
    public EchoSettings? Echo { get; set; }
    public ReverbSettings? Reverb { get; set; }

    public float NaturalLength
    {
        get
        {
            var end = 0f;
            foreach (var layer in Layers)
                end = Math.Max(end, layer.End);
            return end + (Loop ? 0f : (Echo?.Tail ?? 0f) + (Reverb?.Tail ?? 0f));
        }
    }

    public float Seconds => Length ?? NaturalLength;

    /// <summary>
    /// What rendering it costs: for each layer, the seconds it sounds (within the sound's length)
    /// times its unison voices and repeats, and all of it once for each take. Capped by
    /// <see cref="ContentLimits.MaxSoundLayerSeconds"/>.
    /// </summary>
    public double LayerSeconds
    {
        get
        {
            var seconds = Seconds;
            var total = 0.0;
            foreach (var layer in Layers)
                total += Math.Min(layer.SoundLength, seconds) * layer.UnisonVoices * layer.RepeatCount;
            return total * Variants;
        }
    }
}

/// <summary>A feedback delay: distinct repeats (thunder rolling off, a ghost's call).</summary>
public sealed record EchoSettings(float Delay, float Feedback, float Mix)
{
    /// <summary>Seconds until the repeats fall to −60 dB.</summary>
    public float Tail => Feedback <= 0f ? Delay : Delay * MathF.Log(0.001f) / MathF.Log(Math.Min(Feedback, 0.95f));
}

/// <summary>A small room: <see cref="Size"/> 0 to 1 (feedback), <see cref="Damp"/> 0 to 1 (dull tails), <see cref="Mix"/> wet share.</summary>
public sealed record ReverbSettings(float Size, float Damp, float Mix)
{
    /// <summary>The comb feedback the room runs at.</summary>
    public float Feedback => 0.7f + 0.28f * Math.Clamp(Size, 0f, 1f);

    /// <summary>Seconds until the room's ring falls to about −60 dB (the combs are about 30 ms long).</summary>
    public float Tail => 0.03f * MathF.Log(0.001f) / MathF.Log(Feedback) * (1f - 0.4f * Damp);
}
