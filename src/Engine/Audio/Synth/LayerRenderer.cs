using System.Runtime.CompilerServices;

namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>Renders layers into sample buffers, adding to what is there.</summary>
internal static class LayerRenderer
{
    private const int Block = 64;          // samples per block; pitch glides and cutoff sweeps step once a block
    private const int MaxVoices = 8;
    private const int EndFade = 96;        // samples of fade where a pass is cut off, against clicks
    private static readonly float Minus60Db = MathF.Log(0.001f);

    // Builds the oscillator's tables before the inner loop is compiled, so it reads them as constants.
    static LayerRenderer() => Oscillator.Sine(0);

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
            RenderPass(layer, output, offset, pitchFactor, held: layer.Attack + layer.Decay + layer.Hold,
                passGain, seed + (uint)r * 104729u, sampleRate, isNote: false);
            gain *= layer.RepeatGainStep;
        }
    }

    /// <summary>One layer of an instrument playing a note of <paramref name="noteHertz"/> held for <paramref name="held"/> seconds.</summary>
    public static void RenderNote(SynthLayer layer, Span<float> output, int offset, float noteHertz, float held, float gain, uint seed, int sampleRate)
        => RenderPass(layer, output, NoteStart(layer, offset, sampleRate), layer.AbsolutePitch ? 1f : noteHertz,
            held, gain * layer.Gain, seed, sampleRate, isNote: true);

    /// <summary>Where <see cref="RenderNote"/> puts the layer's pass of a note placed at <paramref name="offset"/>, and how many samples it sounds for.</summary>
    public static (int Start, int Samples) NoteSpan(SynthLayer layer, int offset, float noteHertz, float held, int sampleRate)
        => (NoteStart(layer, offset, sampleRate), (int)(layer.NoteLength(held, layer.AbsolutePitch ? 0f : noteHertz) * sampleRate));

    private static int NoteStart(SynthLayer layer, int offset, int sampleRate) => offset + (int)(layer.Start * sampleRate);

    // One pass of a layer: its unison voices share the filters and the envelope (the filters are
    // linear, so filtering their sum is filtering each), which keeps thick pads cheap. Clips render
    // once, at start, so the loop is compiled fully optimised from its first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderPass(SynthLayer layer, Span<float> output, int offset, float pitchFactor, float held,
        float gain, uint seed, int sampleRate, bool isNote)
    {
        var noteHertz = isNote && !layer.AbsolutePitch ? pitchFactor : 0f;
        var decay = isNote ? layer.KeytrackedDecay(noteHertz) : layer.Decay;
        var length = isNote ? layer.NoteLength(held, noteHertz) : layer.SoundLength;
        var total = (int)(length * sampleRate);
        if (offset < 0 || offset >= output.Length || total <= 0)
            return;
        var count = Math.Min(total, output.Length - offset);

        var voices = Math.Clamp(layer.UnisonVoices, 1, MaxVoices);
        Span<Oscillator> oscillators = stackalloc Oscillator[voices];
        Span<double> detunes = stackalloc double[voices];
        Span<double> modulators = stackalloc double[voices];
        for (var v = 0; v < voices; v++)
        {
            var cents = voices == 1 ? 0f : layer.UnisonCents * (2f * v / (voices - 1) - 1f);
            detunes[v] = Math.Pow(2.0, cents / 1200.0);
            oscillators[v] = new Oscillator(seed + (uint)v * 7727u, voices == 1 ? 0 : v / (double)voices);
        }
        gain /= MathF.Sqrt(voices);
        var lowpass = default(StateVariableFilter);
        var highpass = default(StateVariableFilter);
        var bandpass = default(StateVariableFilter);

        // Settings in locals: the loop below runs for every sample of every note.
        var wave = layer.Wave;
        var duty = layer.Duty;
        var pitch = layer.Pitch;
        Slide lp = layer.Lowpass ?? default, hp = layer.Highpass ?? default, bp = layer.Bandpass ?? default;
        bool hasLp = layer.Lowpass is not null, hasHp = layer.Highpass is not null, hasBp = layer.Bandpass is not null;
        var q = layer.Q;
        var sweeping = !pitch.IsConstant || (hasLp && !lp.IsConstant) || (hasHp && !hp.IsConstant) || (hasBp && !bp.IsConstant);
        var drive = layer.Drive;
        var fmRatio = layer.FmRatio;
        var tremoloDepth = layer.TremoloDepth;
        var tremoloRate = layer.TremoloRate;
        var vibratoRate = layer.VibratoRate;

        var attackSamples = layer.Attack * sampleRate;
        var decayMul = MathF.Exp(Minus60Db / Math.Max(decay * sampleRate, 1f));
        var releaseMul = MathF.Exp(Minus60Db / Math.Max(layer.Release * sampleRate, 1f));
        var releaseStart = layer.Sustain > 0f || isNote ? (int)(held * sampleRate) : int.MaxValue;
        var sustain = layer.Sustain;
        var decayed = 1f;
        var released = 1f;
        var fmIndex = layer.FmIndex / (2f * MathF.PI);
        var fmMul = layer.FmDecay > 0f ? MathF.Exp(MathF.Log(1f / 3f) / (layer.FmDecay * sampleRate)) : 1f;
        var driveNorm = drive > 0f ? 1f / MathF.Tanh(drive) : 1f;
        var vibratoDepth = layer.VibratoSemitones * MathF.Log(2f) / 12f;
        var inverseRate = 1.0 / sampleRate;

        var vibratoStep = vibratoRate * inverseRate;
        var tremoloStep = tremoloRate * inverseRate;
        double vibratoPhase = 0, tremoloPhase = 0;
        var fadeFrom = total - EndFade;
        var target = output.Slice(offset, count);
        Span<float> block = stackalloc float[Block];

        double increment = 0;
        for (var start = 0; start < target.Length; start += Block)
        {
            var b = block[..Math.Min(Block, target.Length - start)];
            if (start == 0 || sweeping)
            {
                var t = (float)(start * inverseRate);
                increment = pitch.At(t, length) * pitchFactor * inverseRate;
                if (hasLp)
                    lowpass.SetCutoff(lp.At(t, length), q, sampleRate);
                if (hasHp)
                    highpass.SetCutoff(hp.At(t, length), q, sampleRate);
                if (hasBp)
                    bandpass.SetCutoff(bp.At(t, length), q, sampleRate);
            }

            for (var i = 0; i < b.Length; i++)
            {
                var step = increment;
                if (vibratoDepth != 0f)
                {
                    step *= 1.0 + vibratoDepth * Oscillator.Sine(vibratoPhase);
                    vibratoPhase += vibratoStep;
                }
                var fm = fmIndex;
                fmIndex *= fmMul;
                if (voices == 1)
                {
                    double modulation = 0;
                    if (fm != 0f)
                    {
                        modulators[0] += step * fmRatio;
                        modulation = fm * Oscillator.Sine(modulators[0]);
                    }
                    b[i] = oscillators[0].Next(wave, step, duty, modulation);
                    continue;
                }
                var sum = 0f;
                for (var v = 0; v < voices; v++)
                {
                    var voiceStep = step * detunes[v];
                    double modulation = 0;
                    if (fm != 0f)
                    {
                        modulators[v] += voiceStep * fmRatio;
                        modulation = fm * Oscillator.Sine(modulators[v]);
                    }
                    sum += oscillators[v].Next(wave, voiceStep, duty, modulation);
                }
                b[i] = sum;
            }

            if (hasHp)
                highpass.ProcessBlock(b, FilterKind.Highpass);
            if (hasLp)
                lowpass.ProcessBlock(b, FilterKind.Lowpass);
            if (hasBp)
                bandpass.ProcessBlock(b, FilterKind.Bandpass);
            if (drive > 0f)
            {
                for (var i = 0; i < b.Length; i++)
                    b[i] = MathF.Tanh(b[i] * drive) * driveNorm;
            }

            var dst = target.Slice(start, b.Length);
            for (var i = 0; i < b.Length; i++)
            {
                var n = start + i;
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
                if (tremoloDepth > 0f)
                {
                    envelope *= 1f - tremoloDepth * (0.5f + 0.5f * Oscillator.Sine(tremoloPhase));
                    tremoloPhase += tremoloStep;
                }
                if (n >= fadeFrom)
                    envelope *= (total - n) / (float)EndFade;
                dst[i] += b[i] * envelope * gain;
            }
        }
    }
}
