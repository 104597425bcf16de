namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>Turns a <see cref="SoundPatch"/> into samples.</summary>
public static class SoundRenderer
{
    public static int SampleCount(SoundPatch patch, int sampleRate = AudioClip.DefaultSampleRate)
        => Math.Max(1, (int)MathF.Round(patch.Seconds * sampleRate));

    /// <summary>The sound's samples, exactly <see cref="SampleCount"/> of them.</summary>
    public static float[] Render(SoundPatch patch, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var buffer = RenderBuffer(patch, sampleRate);
        var length = SampleCount(patch, sampleRate);
        return buffer.Length == length ? buffer : buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>The sound's samples at the start of a buffer that may run on past <see cref="SampleCount"/> (a loop's folded tail).</summary>
    public static float[] RenderBuffer(SoundPatch patch, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var whole = new float[RenderedLength(patch, sampleRate)];
        RenderInto(patch, sampleRate, whole);
        return whole;
    }

    /// <summary>The sound as 16-bit samples, rendered in this thread's working buffer (the library's renders).</summary>
    internal static short[] RenderPcm(SoundPatch patch, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var buffer = RenderScratch.Take(RenderedLength(patch, sampleRate));
        RenderInto(patch, sampleRate, buffer);
        return AudioClip.ToPcm(buffer, SampleCount(patch, sampleRate));
    }

    // Loops render their natural length and fold what rings past the end back onto the start.
    private static int RenderedLength(SoundPatch patch, int sampleRate)
    {
        var length = SampleCount(patch, sampleRate);
        return patch.Loop ? Math.Max(length, (int)(patch.NaturalLength * sampleRate) + sampleRate) : length;
    }

    // Into a cleared buffer of RenderedLength samples.
    private static void RenderInto(SoundPatch patch, int sampleRate, Span<float> buffer)
    {
        var length = SampleCount(patch, sampleRate);
        for (var i = 0; i < patch.Layers.Count; i++)
            LayerRenderer.RenderSound(patch.Layers[i], buffer, patch.Seed + (uint)i * 31337u, sampleRate);
        if (patch.Echo is { } echo)
            Effects.Echo(buffer, echo, sampleRate);
        if (patch.Reverb is { } room)
            Effects.Reverb(buffer, room, sampleRate);
        if (patch.Loop)
            Effects.FoldTail(buffer, length);
        var clip = buffer[..length];
        if (!patch.Loop)
            Effects.FadeOut(clip, sampleRate / 200);
        Effects.Level(clip, patch.Peak);
    }
}
