namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>What an oscillator makes: tones, or noise of three colours.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,

    /// <summary>A square with an adjustable duty cycle (<see cref="SynthLayer.Duty"/>).</summary>
    Pulse,

    /// <summary>White noise: hiss, swishes, rain.</summary>
    Noise,

    /// <summary>Pink noise (−3 dB per octave): softer, fuller hiss.</summary>
    Pink,

    /// <summary>Brown noise (−6 dB per octave): rumble, mud, thunder.</summary>
    Brown,
}
