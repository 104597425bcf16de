namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>
/// One voice of a sound or an instrument: an oscillator through an envelope and optional filters,
/// with pitch glide, vibrato, tremolo, FM, drive, unison and repeats. Times are in seconds.
/// In an instrument the pitch is a ratio of the note's frequency unless <see cref="AbsolutePitch"/>.
/// </summary>
public sealed class SynthLayer
{
    public Waveform Wave { get; set; } = Waveform.Sine;
    public float Start { get; set; }

    /// <summary>Hertz in a sound; a ratio of the note in an instrument (1 = the note).</summary>
    public Slide Pitch { get; set; } = Slide.Constant(1f);
    public bool AbsolutePitch { get; set; }
    public float Duty { get; set; } = 0.5f;

    public float VibratoRate { get; set; }
    public float VibratoSemitones { get; set; }
    public float TremoloRate { get; set; }
    public float TremoloDepth { get; set; }

    // Envelope: linear attack; exponential decay to the sustain level (−60 dB at Decay when
    // Sustain is 0); Hold at that level; exponential release, −60 dB at Release.
    public float Attack { get; set; } = 0.002f;
    public float Decay { get; set; } = 0.3f;
    public float Sustain { get; set; }
    public float Hold { get; set; }
    public float Release { get; set; } = 0.05f;

    /// <summary>Instruments: decay shortens for higher notes by (note / 261.6 Hz)^−this.</summary>
    public float DecayKeytrack { get; set; }

    public Slide? Lowpass { get; set; }
    public Slide? Highpass { get; set; }
    public Slide? Bandpass { get; set; }
    public float Q { get; set; } = 0.707f;

    public float FmRatio { get; set; } = 1f;
    public float FmIndex { get; set; }

    /// <summary>Seconds for the FM index to fall to a third; 0 keeps it steady.</summary>
    public float FmDecay { get; set; }

    /// <summary>Soft saturation (tanh) drive; 0 is clean.</summary>
    public float Drive { get; set; }
    public float Gain { get; set; } = 1f;

    public int UnisonVoices { get; set; } = 1;
    public float UnisonCents { get; set; }

    public int RepeatCount { get; set; } = 1;
    public float RepeatEvery { get; set; }

    /// <summary>Each repeat's gain is the previous one's times this.</summary>
    public float RepeatGainStep { get; set; } = 1f;

    /// <summary>Random pitch offset per repeat, ± semitones; random gain cut per repeat, 0 to 1.</summary>
    public float RepeatPitchJitter { get; set; }
    public float RepeatGainJitter { get; set; }

    /// <summary>Seconds one pass of this layer lasts as a sound (attack, decay, hold, release).</summary>
    public float SoundLength => Attack + Decay + Hold + (Sustain > 0f ? Release : 0f);

    /// <summary>Seconds a note of <paramref name="held"/> seconds lasts, release included.</summary>
    public float NoteLength(float held, float noteHertz)
    {
        var decay = KeytrackedDecay(noteHertz);
        return Sustain <= 0f ? Math.Min(Attack + decay, held + Release) : held + Release;
    }

    public float KeytrackedDecay(float noteHertz)
        => DecayKeytrack == 0f || noteHertz <= 0f ? Decay : Decay * MathF.Pow(noteHertz / 261.63f, -DecayKeytrack);

    /// <summary>The layer ends, repeats included, this many seconds after the sound starts.</summary>
    public float End => Start + (RepeatCount - 1) * RepeatEvery + SoundLength;
}
