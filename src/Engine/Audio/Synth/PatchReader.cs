using System.Globalization;
namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>
/// Reads sound files (content/sounds/NAME.yaml) and instrument files
/// (content/music/instruments/NAME.yaml). A sound file:
/// <code>
/// description: a quick knife swish     # for people; ignored
/// peak: 0.8                            # loudest sample after levelling
/// length: 0.3                          # optional seconds; default: as long as the layers
/// loop: false                          # fold tails onto the start for a seamless loop
/// seed: 3                              # noise seed
/// low_cut: 35                          # hertz; the mixed sound through a steep high-pass (offset, sub-bass)
/// variants: {count: 3, pitch: 0.6}     # takes the game picks among: spread over ± semitones, fresh noise
/// echo: {delay: 0.2, feedback: 0.4, mix: 0.5}
/// reverb: {size: 0.6, damp: 0.5, mix: 0.3}
/// layers:
///   - wave: noise                      # sine triangle square saw pulse noise pink brown
///     start: 0.0                       # seconds
///     pitch: [900, 300]                # hertz, glides exponentially; [from, to, seconds]
///     attack: 0.01                     # envelope seconds; decay to sustain (−60 dB if 0)
///     decay: 0.2
///     sustain: 0
///     hold: 0
///     release: 0.05
///     lowpass: [6000, 800]             # also highpass, bandpass; q
///     q: 1.2
///     vibrato: [6, 0.3]                # rate hertz, depth semitones; tremolo: [rate, depth 0..1]
///     fm: {ratio: 3.5, index: 2, decay: 0.1}
///     drive: 2                         # tanh saturation
///     gain: 0.7
///     unison: {voices: 3, cents: 10}
///     repeat: {count: 3, every: 0.1, gain_step: 0.6, pitch_jitter: 1, gain_jitter: 0.2}
/// </code>
/// In an instrument, layers give <c>ratio</c> (of the note's frequency, default 1) instead of
/// <c>pitch</c>, or <c>pitch</c> for a fixed pitch (drums); <c>decay_keytrack</c> shortens high
/// notes' decay. An instrument file has <c>description</c> and <c>layers</c>.
/// </summary>
public static class PatchReader
{
    private static readonly string[] SoundKeys = ["description", "peak", "length", "loop", "seed", "low_cut", "variants", "echo", "reverb", "layers"];
    private static readonly string[] InstrumentKeys = ["description", "layers"];
    private static readonly string[] LayerKeys =
    [
        "wave", "start", "pitch", "ratio", "duty", "attack", "decay", "sustain", "hold", "release", "decay_keytrack",
        "lowpass", "highpass", "bandpass", "q", "vibrato", "tremolo", "fm", "drive", "gain", "unison", "repeat",
    ];
    private static readonly string[] VariantKeys = ["count", "pitch"];
    private static readonly string[] EchoKeys = ["delay", "feedback", "mix"];
    private static readonly string[] ReverbKeys = ["size", "damp", "mix"];
    private static readonly string[] FmKeys = ["ratio", "index", "decay"];
    private static readonly string[] UnisonKeys = ["voices", "cents"];
    private static readonly string[] RepeatKeys = ["count", "every", "gain_step", "pitch_jitter", "gain_jitter"];

    private const float MaxHertz = 20000f;

    public static SoundPatch ReadSound(string name, string path, string displayName)
    {
        var map = YamlMap.Load(path, displayName, SoundKeys);
        var patch = new SoundPatch
        {
            Name = name,
            Peak = map.Float("peak", 0.8f, 0.01f, 0.99f),
            Length = map.Has("length") ? map.Float("length", 0f, 0.01f, 120f) : null,
            Loop = map.Bool("loop", false),
            Seed = (uint)map.Int("seed", 1, 0, int.MaxValue),
            LowCut = map.Float("low_cut", 0f, 0f, 500f),
            Echo = ReadEcho(map),
            Reverb = ReadReverb(map),
        };
        if (map.Map("variants", VariantKeys) is { } variants)
        {
            patch.Variants = variants.Int("count", 3, 1, SoundPatch.MaxVariants);
            patch.VariantSemitones = variants.Float("pitch", 0.5f, 0f, 12f);
        }
        ReadLayers(map, patch.Layers, instrument: false);
        if (patch.Loop && patch.Length is null)
            throw map.Mark.Error("a looping sound needs a 'length' (the loop's seconds)");
        if (patch.LayerSeconds > ContentLimits.MaxSoundLayerSeconds)
            throw map.MarkOf("layers").Error(string.Create(CultureInfo.InvariantCulture,
                $"the sound costs {patch.LayerSeconds:0} layer-seconds to render (layers × their seconds × voices × repeats × takes); a sound takes at most {ContentLimits.MaxSoundLayerSeconds:0}"));
        return patch;
    }

    public static List<SynthLayer> ReadInstrument(string path, string displayName)
    {
        var map = YamlMap.Load(path, displayName, InstrumentKeys);
        var layers = new List<SynthLayer>();
        ReadLayers(map, layers, instrument: true);
        return layers;
    }

    internal static EchoSettings? ReadEcho(YamlMap map) => map.Map("echo", EchoKeys) is { } e
        ? new EchoSettings(e.Float("delay", 0.25f, 0.001f, 5f), e.Float("feedback", 0.4f, 0f, 0.95f), e.Float("mix", 0.5f, 0f, 1f))
        : null;

    internal static ReverbSettings? ReadReverb(YamlMap map) => map.Map("reverb", ReverbKeys) is { } r
        ? new ReverbSettings(r.Float("size", 0.5f, 0f, 1f), r.Float("damp", 0.5f, 0f, 1f), r.Float("mix", 0.3f, 0f, 1f))
        : null;

    private static void ReadLayers(YamlMap map, List<SynthLayer> layers, bool instrument)
    {
        foreach (var (node, mark) in map.List("layers"))
            layers.Add(ReadLayer(new YamlMap(node, mark, LayerKeys), instrument));
        if (layers.Count == 0)
            throw map.MarkOf("layers").Error("needs at least one entry under 'layers'");
    }

    private static SynthLayer ReadLayer(YamlMap map, bool instrument)
    {
        var layer = new SynthLayer
        {
            Wave = map.Choice("wave", Waveform.Sine),
            Start = map.Float("start", 0f, 0f, 120f),
            Duty = map.Float("duty", 0.5f, 0.01f, 0.99f),
            Attack = map.Float("attack", 0.002f, 0f, 30f),
            Decay = map.Float("decay", 0.3f, 0.001f, 60f),
            Sustain = map.Float("sustain", 0f, 0f, 1f),
            Hold = map.Float("hold", 0f, 0f, 120f),
            Release = map.Float("release", 0.05f, 0.001f, 30f),
            DecayKeytrack = map.Float("decay_keytrack", 0f, -2f, 2f),
            Lowpass = map.Slide("lowpass", 10f, MaxHertz),
            Highpass = map.Slide("highpass", 10f, MaxHertz),
            Bandpass = map.Slide("bandpass", 10f, MaxHertz),
            Q = map.Float("q", 0.707f, 0.1f, 30f),
            Drive = map.Float("drive", 0f, 0f, 50f),
            Gain = map.Float("gain", 1f, 0f, 4f),
        };
        if (map.Has("ratio") && !instrument)
            throw map.MarkOf("ratio").Error("'ratio' is for instrument layers; a sound gives 'pitch' in hertz");
        if (map.Has("ratio") && map.Has("pitch"))
            throw map.MarkOf("ratio").Error("give 'ratio' (of the note) or 'pitch' (fixed hertz), not both");
        if (map.Slide("pitch", 1f, MaxHertz) is { } pitch)
        {
            layer.Pitch = pitch;
            layer.AbsolutePitch = true;
        }
        else if (map.Slide("ratio", 0.01f, 64f) is { } ratio)
        {
            layer.Pitch = ratio;
        }
        else
        {
            layer.Pitch = Slide.Constant(instrument ? 1f : 440f);
            layer.AbsolutePitch = !instrument;
        }
        if (map.Pair("vibrato", 0f, 100f) is { } vibrato)
            (layer.VibratoRate, layer.VibratoSemitones) = vibrato;
        if (map.Pair("tremolo", 0f, 100f) is { } tremolo)
        {
            (layer.TremoloRate, layer.TremoloDepth) = tremolo;
            if (layer.TremoloDepth > 1f)
                throw map.MarkOf("tremolo").Error("tremolo depth goes from 0 to 1");
        }
        if (map.Map("fm", FmKeys) is { } fm)
        {
            layer.FmRatio = fm.Float("ratio", 1f, 0.01f, 64f);
            layer.FmIndex = fm.Float("index", 1f, 0f, 50f);
            layer.FmDecay = fm.Float("decay", 0f, 0f, 60f);
        }
        if (map.Map("unison", UnisonKeys) is { } unison)
        {
            layer.UnisonVoices = unison.Int("voices", 2, 1, 8);
            layer.UnisonCents = unison.Float("cents", 8f, 0f, 100f);
        }
        if (map.Map("repeat", RepeatKeys) is { } repeat)
        {
            if (instrument)
                throw map.MarkOf("repeat").Error("an instrument repeats by its notes; 'repeat' is for sounds");
            layer.RepeatCount = repeat.Int("count", 2, 1, 256);
            layer.RepeatEvery = repeat.Float("every", 0.1f, 0.001f, 60f);
            layer.RepeatGainStep = repeat.Float("gain_step", 1f, 0f, 2f);
            layer.RepeatPitchJitter = repeat.Float("pitch_jitter", 0f, 0f, 24f);
            layer.RepeatGainJitter = repeat.Float("gain_jitter", 0f, 0f, 1f);
        }
        return layer;
    }
}
