namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>Renders layers into sample buffers, adding to what is there.</summary>
internal static class LayerRenderer
{
    private const int ControlBlock = 16;   // pitch and cutoff are recomputed every this many samples
    private const int EndFade = 96;        // samples of fade where a pass is cut off, against clicks
    private static readonly float Minus60Db = MathF.Log(0.001f);

    /// <summary>One layer of a sound effect: every repeat and unison voice.</summary>
    public static void RenderSound(SynthLayer layer, Span<float> output, uint seed, int sampleRate)
    {
        var jitter = new Oscillator(seed * 7919u + 17u);
        var gain = layer.Gain;
        for (var r = 0; r < layer.RepeatCount; r++)
        {
            var pitchFactor = 1f;
            var passGain = gain;
            if (layer.RepeatPitchJitter > 0f)
                pitchFactor = MathF.Pow(2f, jitter.Next(Waveform.Noise, 0, 0, 0) * layer.RepeatPitchJitter / 12f);
            if (layer.RepeatGainJitter > 0f)
                passGain *= 1f - layer.RepeatGainJitter * (0.5f + 0.5f * jitter.Next(Waveform.Noise, 0, 0, 0));
            var offset = (int)((layer.Start + r * layer.RepeatEvery) * sampleRate);
            RenderVoices(layer, output, offset, pitchFactor, held: layer.Attack + layer.Decay + layer.Hold,
                passGain, seed + (uint)r * 104729u, sampleRate, isNote: false);
            gain *= layer.RepeatGainStep;
        }
    }

    /// <summary>One layer of an instrument playing a note of <paramref name="noteHertz"/> held for <paramref name="held"/> seconds.</summary>
    public static void RenderNote(SynthLayer layer, Span<float> output, int offset, float noteHertz, float held, float gain, uint seed, int sampleRate)
        => RenderVoices(layer, output, offset + (int)(layer.Start * sampleRate), layer.AbsolutePitch ? 1f : noteHertz,
            held, gain * layer.Gain, seed, sampleRate, isNote: true);

    private static void RenderVoices(SynthLayer layer, Span<float> output, int offset, float pitchFactor, float held,
        float gain, uint seed, int sampleRate, bool isNote)
    {
        var voices = Math.Max(1, layer.UnisonVoices);
        var voiceGain = gain / MathF.Sqrt(voices);
        for (var v = 0; v < voices; v++)
        {
            var cents = voices == 1 ? 0f : layer.UnisonCents * (2f * v / (voices - 1) - 1f);
            var detune = MathF.Pow(2f, cents / 1200f);
            RenderPass(layer, output, offset, pitchFactor * detune, held, voiceGain, seed + (uint)v * 7727u,
                startPhase: voices == 1 ? 0 : v / (double)voices, sampleRate, isNote);
        }
    }

    private static void RenderPass(SynthLayer layer, Span<float> output, int offset, float pitchFactor, float held,
        float gain, uint seed, double startPhase, int sampleRate, bool isNote)
    {
        var noteHertz = isNote && !layer.AbsolutePitch ? pitchFactor : 0f;
        var decay = isNote ? layer.KeytrackedDecay(noteHertz) : layer.Decay;
        var length = isNote ? layer.NoteLength(held, noteHertz) : layer.SoundLength;
        var total = (int)(length * sampleRate);
        if (offset >= output.Length || total <= 0)
            return;
        var count = Math.Min(total, output.Length - Math.Max(offset, 0));

        var osc = new Oscillator(seed, startPhase);
        var modulator = 0.0;
        var lowpass = default(StateVariableFilter);
        var highpass = default(StateVariableFilter);
        var bandpass = default(StateVariableFilter);

        var attackSamples = layer.Attack * sampleRate;
        var decayMul = MathF.Exp(Minus60Db / Math.Max(decay * sampleRate, 1f));
        var releaseMul = MathF.Exp(Minus60Db / Math.Max(layer.Release * sampleRate, 1f));
        var releaseStart = layer.Sustain > 0f || isNote ? (int)(held * sampleRate) : int.MaxValue;
        var sustain = layer.Sustain;
        var decayed = 1f;
        var released = 1f;
        var fmIndex = layer.FmIndex / (2f * MathF.PI);
        var fmMul = layer.FmDecay > 0f ? MathF.Exp(MathF.Log(1f / 3f) / (layer.FmDecay * sampleRate)) : 1f;
        var driveNorm = layer.Drive > 0f ? 1f / MathF.Tanh(layer.Drive) : 1f;
        var vibratoDepth = layer.VibratoSemitones * MathF.Log(2f) / 12f;
        var inverseRate = 1.0 / sampleRate;

        double increment = 0;
        for (var n = 0; n < count; n++)
        {
            var t = (float)(n * inverseRate);
            if (n % ControlBlock == 0)
            {
                increment = layer.Pitch.At(t, length) * pitchFactor * inverseRate;
                if (layer.Lowpass is { } lp)
                    lowpass.SetCutoff(lp.At(t, length), layer.Q, sampleRate);
                if (layer.Highpass is { } hp)
                    highpass.SetCutoff(hp.At(t, length), layer.Q, sampleRate);
                if (layer.Bandpass is { } bp)
                    bandpass.SetCutoff(bp.At(t, length), layer.Q, sampleRate);
            }
            var step = increment;
            if (vibratoDepth != 0f)
                step *= 1.0 + vibratoDepth * Oscillator.Sine(layer.VibratoRate * t);

            double modulation = 0;
            if (fmIndex != 0f)
            {
                modulator += step * layer.FmRatio;
                modulation = fmIndex * Oscillator.Sine(modulator);
                fmIndex *= fmMul;
            }
            var sample = osc.Next(layer.Wave, step, layer.Duty, modulation);

            if (layer.Highpass is not null)
                sample = highpass.Process(sample, FilterKind.Highpass);
            if (layer.Lowpass is not null)
                sample = lowpass.Process(sample, FilterKind.Lowpass);
            if (layer.Bandpass is not null)
                sample = bandpass.Process(sample, FilterKind.Bandpass);
            if (layer.Drive > 0f)
                sample = MathF.Tanh(sample * layer.Drive) * driveNorm;

            float envelope;
            if (n < attackSamples)
            {
                envelope = n / attackSamples;
            }
            else
            {
                decayed *= decayMul;
                envelope = sustain + (1f - sustain) * decayed;
            }
            if (n >= releaseStart)
            {
                released *= releaseMul;
                envelope *= released;
            }
            if (layer.TremoloDepth > 0f)
                envelope *= 1f - layer.TremoloDepth * (0.5f + 0.5f * Oscillator.Sine(layer.TremoloRate * t));
            var left = total - n;
            if (left < EndFade)
                envelope *= left / (float)EndFade;

            var index = offset + n;
            if (index >= 0)
                output[index] += sample * envelope * gain;
        }
    }
}
