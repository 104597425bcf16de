using Gristlemoor.Engine.Audio.Synth;
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Engine.Audio.Music;

/// <summary>
/// Reads a song file (content/music/NAME.yaml):
/// <code>
/// description: the forest road in the rain
/// tempo: 72          # quarter-note beats per minute
/// beats: 64          # optional: the loop's length in beats
/// loop: true         # fold the tails past the end onto the start
/// peak: 0.8
/// reverb: {size: 0.7, damp: 0.4, mix: 0.3}
/// echo: {delay: 0.4, feedback: 0.3, mix: 0.2}
/// tracks:
///   - instrument: piano  # content/music/instruments/piano.yaml
///     gain: 0.6
///     transpose: -12     # semitones
///     gate: 0.9          # share of each note held
///     notes: |
///       a4 e5 | c5:2 ...   (the format is on NoteParser)
/// </code>
/// </summary>
public static class SongReader
{
    private static readonly string[] SongKeys = ["description", "tempo", "beats", "loop", "peak", "reverb", "echo", "tracks"];
    private static readonly string[] TrackKeys = ["instrument", "gain", "transpose", "gate", "notes"];

    /// <param name="instrument">Finds an instrument's layers by name; null when there is none.</param>
    public static Song Read(string name, string path, string displayName, Func<string, IReadOnlyList<SynthLayer>?> instrument)
    {
        var map = YamlMap.Load(path, displayName, SongKeys);
        var song = new Song
        {
            Name = name,
            Tempo = map.Float("tempo", 100f, 20f, 400f),
            Beats = map.Has("beats") ? map.Float("beats", 0f, 0.25f, 4096f) : null,
            Loop = map.Bool("loop", false),
            Peak = map.Float("peak", 0.8f, 0.01f, 0.99f),
            Reverb = PatchReader.ReadReverb(map),
            Echo = PatchReader.ReadEcho(map),
        };
        if (song.Loop && song.Beats is null)
            throw map.Mark.Error("a looping song needs 'beats' (the loop's length)");
        foreach (var (node, mark) in map.List("tracks"))
            song.Tracks.Add(ReadTrack(new YamlMap(node, mark, TrackKeys), instrument));
        if (song.Tracks.Count == 0)
            throw map.MarkOf("tracks").Error("a song needs at least one track");
        if (song.NotesEnd <= 0f)
            throw map.MarkOf("tracks").Error("the song has no notes");
        // Rendered whole at load: an hour of music would be gigabytes of samples.
        var seconds = Math.Max(song.Seconds, song.NotesEnd * song.SecondsPerBeat);
        if (seconds > ContentLimits.MaxSongSeconds)
            throw map.MarkOf("tracks").Error($"the song lasts {seconds:0} s; songs are at most {ContentLimits.MaxSongSeconds:0} s long");
        return song;
    }

    private static Track ReadTrack(YamlMap map, Func<string, IReadOnlyList<SynthLayer>?> instrument)
    {
        var instrumentName = map.Text("instrument") ?? throw map.Mark.Error("a track needs an 'instrument'");
        var layers = instrument(instrumentName)
            ?? throw map.MarkOf("instrument").Error($"unknown instrument '{instrumentName}' (no content/music/instruments/{instrumentName}.yaml)");
        var track = new Track
        {
            InstrumentName = instrumentName,
            Instrument = layers,
            Gain = map.Float("gain", 1f, 0f, 4f),
            Gate = map.Float("gate", 0.95f, 0.05f, 1f),
        };
        var notesNode = map.Node("notes") ?? throw map.Mark.Error("a track needs 'notes'");
        var at = map.MarkOf("notes");
        var text = YamlMap.Scalar(notesNode, at);
        // A block scalar ("notes: |") starts on the line after its indicator.
        var firstLine = notesNode is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Literal or YamlDotNet.Core.ScalarStyle.Folded }
            ? (int)notesNode.Start.Line + 1
            : (int)notesNode.Start.Line;
        track.Notes.AddRange(NoteParser.Parse(text, at with { Line = firstLine }, map.Int("transpose", 0, -48, 48)));
        return track;
    }
}
