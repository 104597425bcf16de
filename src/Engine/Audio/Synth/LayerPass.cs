using System.Runtime.CompilerServices;

namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>
/// One pass of a layer (a note of an instrument, or one repeat of an effect's layer) with its
/// running state: the oscillators, filters and envelope carry on from one call of
/// <see cref="RenderUntil"/> to the next, so that a song can be made a little at a time as it
/// plays and still come out as it would in one sweep. Its unison voices share the filters and the
/// envelope (the filters are linear, so filtering their sum is filtering each), which keeps thick
/// pads cheap. A pass is reused for the next note once it has ended (<see cref="Begin"/>).
/// </summary>
internal sealed class LayerPass
{
    private const int Block = 64;          // samples per block; pitch glides and cutoff sweeps step once a block
    internal const int MaxVoices = 8;
    private const int EndFade = 96;        // samples of fade where a pass is cut off, against clicks
    private static readonly float Minus60Db = MathF.Log(0.001f);

    private readonly Oscillator[] oscillators = new Oscillator[MaxVoices];
    private readonly double[] detunes = new double[MaxVoices];
    private readonly double[] modulators = new double[MaxVoices];
    private SynthLayer layer = null!;
    private int voices, total, count, releaseStart, sampleRate;
    private float length, pitchFactor, gain, attackSamples, decayMul, releaseMul, sustain, fmMul, driveNorm, vibratoDepth;
    private bool sweeping;
    private double vibratoStep, tremoloStep;

    // Where the pass has got to: its next sample, and what runs on from sample to sample.
    private int done;
    private float decayed, released, fmIndex;
    private double vibratoPhase, tremoloPhase, increment;
    private StateVariableFilter lowpass, highpass, bandpass;

    // Builds the oscillator's tables before the inner loop is compiled, so it reads them as constants.
    static LayerPass() => Oscillator.Sine(0);

    /// <summary>The song's (or the sound's) sample where the pass starts.</summary>
    public int Start { get; private set; }

    /// <summary>The sample just past the pass's last one.</summary>
    public int End => Start + count;

    /// <summary>
    /// Sets the pass up from its first sample at <paramref name="start"/>, cut off where
    /// <paramref name="limit"/> ends the output; false when nothing of it sounds there.
    /// </summary>
    public bool Begin(SynthLayer layer, int start, int limit, float pitchFactor, float held, float gain, uint seed, int sampleRate, bool isNote)
    {
        this.layer = layer;
        this.sampleRate = sampleRate;
        this.pitchFactor = pitchFactor;
        Start = start;
        var noteHertz = isNote && !layer.AbsolutePitch ? pitchFactor : 0f;
        var decay = isNote ? layer.KeytrackedDecay(noteHertz) : layer.Decay;
        length = isNote ? layer.NoteLength(held, noteHertz) : layer.SoundLength;
        total = (int)(length * sampleRate);
        if (start < 0 || start >= limit || total <= 0)
        {
            count = 0;
            return false;
        }
        count = Math.Min(total, limit - start);

        voices = Math.Clamp(layer.UnisonVoices, 1, MaxVoices);
        for (var v = 0; v < voices; v++)
        {
            var cents = voices == 1 ? 0f : layer.UnisonCents * (2f * v / (voices - 1) - 1f);
            detunes[v] = Math.Pow(2.0, cents / 1200.0);
            oscillators[v] = new Oscillator(seed + (uint)v * 7727u, voices == 1 ? 0 : v / (double)voices);
            modulators[v] = 0;
        }
        this.gain = gain / MathF.Sqrt(voices);
        lowpass = default;
        highpass = default;
        bandpass = default;

        var pitch = layer.Pitch;
        Slide lp = layer.Lowpass ?? default, hp = layer.Highpass ?? default, bp = layer.Bandpass ?? default;
        sweeping = !pitch.IsConstant || (layer.Lowpass is not null && !lp.IsConstant)
            || (layer.Highpass is not null && !hp.IsConstant) || (layer.Bandpass is not null && !bp.IsConstant);

        attackSamples = layer.Attack * sampleRate;
        decayMul = MathF.Exp(Minus60Db / Math.Max(decay * sampleRate, 1f));
        releaseMul = MathF.Exp(Minus60Db / Math.Max(layer.Release * sampleRate, 1f));
        releaseStart = layer.Sustain > 0f || isNote ? (int)(held * sampleRate) : int.MaxValue;
        sustain = layer.Sustain;
        decayed = 1f;
        released = 1f;
        fmIndex = layer.FmIndex / (2f * MathF.PI);
        fmMul = layer.FmDecay > 0f ? MathF.Exp(MathF.Log(1f / 3f) / (layer.FmDecay * sampleRate)) : 1f;
        driveNorm = layer.Drive > 0f ? 1f / MathF.Tanh(layer.Drive) : 1f;
        vibratoDepth = layer.VibratoSemitones * MathF.Log(2f) / 12f;
        var inverseRate = 1.0 / sampleRate;
        vibratoStep = layer.VibratoRate * inverseRate;
        tremoloStep = layer.TremoloRate * inverseRate;
        vibratoPhase = 0;
        tremoloPhase = 0;
        increment = 0;
        done = 0;
        return true;
    }

    /// <summary>
    /// Adds the pass's samples before <paramref name="until"/> (and up to the end of the block of
    /// 64 that reaches it) to <paramref name="output"/>, whose first sample is
    /// <paramref name="outputStart"/>; true once the pass has ended.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool RenderUntil(Span<float> output, int outputStart, int until)
    {
        var upTo = Math.Min(count, until - Start);
        if (done >= upTo)
            return done >= count;

        // Settings and state in locals: the loop below runs for every sample of every note.
        var layer = this.layer;
        var wave = layer.Wave;
        var duty = layer.Duty;
        var pitch = layer.Pitch;
        Slide lp = layer.Lowpass ?? default, hp = layer.Highpass ?? default, bp = layer.Bandpass ?? default;
        bool hasLp = layer.Lowpass is not null, hasHp = layer.Highpass is not null, hasBp = layer.Bandpass is not null;
        var q = layer.Q;
        var drive = layer.Drive;
        var fmRatio = layer.FmRatio;
        var tremoloDepth = layer.TremoloDepth;
        var voices = this.voices;
        var oscillators = this.oscillators.AsSpan(0, voices);
        var detunes = this.detunes.AsSpan(0, voices);
        var modulators = this.modulators.AsSpan(0, voices);
        var sweeping = this.sweeping;
        var length = this.length;
        var pitchFactor = this.pitchFactor;
        var gain = this.gain;
        var attackSamples = this.attackSamples;
        var decayMul = this.decayMul;
        var releaseMul = this.releaseMul;
        var releaseStart = this.releaseStart;
        var sustain = this.sustain;
        var fmMul = this.fmMul;
        var driveNorm = this.driveNorm;
        var vibratoDepth = this.vibratoDepth;
        var vibratoStep = this.vibratoStep;
        var tremoloStep = this.tremoloStep;
        var total = this.total;
        var sampleRate = this.sampleRate;
        var inverseRate = 1.0 / sampleRate;
        var decayed = this.decayed;
        var released = this.released;
        var fmIndex = this.fmIndex;
        var vibratoPhase = this.vibratoPhase;
        var tremoloPhase = this.tremoloPhase;
        var increment = this.increment;
        var lowpass = this.lowpass;
        var highpass = this.highpass;
        var bandpass = this.bandpass;

        var fadeFrom = total - EndFade;
        var at = Start - outputStart;   // the pass's first sample in the output (before it, once resumed)
        Span<float> block = stackalloc float[Block];

        var start = done;
        for (; start < upTo; start += Block)
        {
            var b = block[..Math.Min(Block, count - start)];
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

            var dst = output.Slice(at + start, b.Length);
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

        done = Math.Min(start, count);
        this.decayed = decayed;
        this.released = released;
        this.fmIndex = fmIndex;
        this.vibratoPhase = vibratoPhase;
        this.tremoloPhase = tremoloPhase;
        this.increment = increment;
        this.lowpass = lowpass;
        this.highpass = highpass;
        this.bandpass = bandpass;
        return done >= count;
    }
}
