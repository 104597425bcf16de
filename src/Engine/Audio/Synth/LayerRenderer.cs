namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>Renders layers into sample buffers, adding to what is there.</summary>
internal static class LayerRenderer
{
    /// <summary>One layer of a sound effect: every repeat and unison voice, its pitch times <paramref name="pitch"/> (a take of the sound).</summary>
    public static void RenderSound(SynthLayer layer, Span<float> output, uint seed, int sampleRate, float pitch = 1f)
    {
        var jitter = new Oscillator(seed * 7919u + 17u);
        var pass = new LayerPass();
        var gain = layer.Gain;
        for (var r = 0; r < layer.RepeatCount; r++)
        {
            var pitchFactor = pitch;
            var passGain = gain;
            if (layer.RepeatPitchJitter > 0f)
                pitchFactor *= MathF.Pow(2f, jitter.Next(Waveform.Noise, 0, 0, 0) * layer.RepeatPitchJitter / 12f);
            if (layer.RepeatGainJitter > 0f)
                passGain *= 1f - layer.RepeatGainJitter * (0.5f + 0.5f * jitter.Next(Waveform.Noise, 0, 0, 0));
            var offset = (int)((layer.Start + r * layer.RepeatEvery) * sampleRate);
            if (pass.Begin(layer, offset, output.Length, pitchFactor, held: layer.Attack + layer.Decay + layer.Hold,
                    passGain, seed + (uint)r * 104729u, sampleRate, isNote: false))
                pass.RenderUntil(output, 0, output.Length);
            gain *= layer.RepeatGainStep;
        }
    }

    /// <summary>One layer of an instrument playing a note of <paramref name="noteHertz"/> held for <paramref name="held"/> seconds.</summary>
    public static void RenderNote(SynthLayer layer, Span<float> output, int offset, float noteHertz, float held, float gain, uint seed, int sampleRate)
    {
        var pass = new LayerPass();
        if (BeginNote(pass, layer, offset, output.Length, noteHertz, held, gain, seed, sampleRate))
            pass.RenderUntil(output, 0, output.Length);
    }

    /// <summary>Sets <paramref name="pass"/> up to play a note as <see cref="RenderNote"/> does, into an output <paramref name="limit"/> samples long.</summary>
    public static bool BeginNote(LayerPass pass, SynthLayer layer, int offset, int limit, float noteHertz, float held, float gain, uint seed, int sampleRate)
        => pass.Begin(layer, NoteStart(layer, offset, sampleRate), limit, layer.AbsolutePitch ? 1f : noteHertz,
            held, gain * layer.Gain, seed, sampleRate, isNote: true);

    /// <summary>Where <see cref="RenderNote"/> puts the layer's pass of a note placed at <paramref name="offset"/>, and how many samples it sounds for.</summary>
    public static (int Start, int Samples) NoteSpan(SynthLayer layer, int offset, float noteHertz, float held, int sampleRate)
        => (NoteStart(layer, offset, sampleRate), (int)(layer.NoteLength(held, layer.AbsolutePitch ? 0f : noteHertz) * sampleRate));

    private static int NoteStart(SynthLayer layer, int offset, int sampleRate) => offset + (int)(layer.Start * sampleRate);
}
