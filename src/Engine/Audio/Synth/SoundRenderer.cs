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

    /// <summary>
    /// The sound as 16-bit samples, rendered in this thread's working buffer (the library's renders):
    /// its takes back to back, <see cref="SampleCount"/> samples each, when it has several.
    /// </summary>
    internal static short[] RenderPcm(SoundPatch patch, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var length = SampleCount(patch, sampleRate);
        if (patch.Variants <= 1)
        {
            var buffer = RenderScratch.Take(RenderedLength(patch, sampleRate));
            RenderInto(patch, sampleRate, buffer);
            return AudioClip.ToPcm(buffer, length);
        }
        var takes = new short[length * patch.Variants];
        for (var v = 0; v < patch.Variants; v++)
        {
            var buffer = RenderScratch.Take(RenderedLength(patch, sampleRate));
            RenderInto(patch, sampleRate, buffer, v);
            AudioClip.ToPcm(buffer, length).CopyTo(takes, v * length);
        }
        return takes;
    }

    // Loops render their natural length and fold what rings past the end back onto the start.
    private static int RenderedLength(SoundPatch patch, int sampleRate)
    {
        var length = SampleCount(patch, sampleRate);
        return patch.Loop ? Math.Max(length, (int)(patch.NaturalLength * sampleRate) + sampleRate) : length;
    }

    // Into a cleared buffer of RenderedLength samples; a take other than the first has its own noise.
    private static void RenderInto(SoundPatch patch, int sampleRate, Span<float> buffer, int variant = 0)
    {
        var length = SampleCount(patch, sampleRate);
        var pitch = patch.VariantPitch(variant);
        for (var i = 0; i < patch.Layers.Count; i++)
            LayerRenderer.RenderSound(patch.Layers[i], buffer, patch.Seed + (uint)i * 31337u + (uint)variant * 7877u, sampleRate, pitch);
        if (patch.Echo is { } echo)
            Effects.Echo(buffer, echo, sampleRate);
        if (patch.Reverb is { } room)
            Effects.Reverb(buffer, room, sampleRate);
        if (patch.LowCut > 0f)
            Effects.LowCut(buffer, patch.LowCut, sampleRate);
        if (patch.Loop)
            Effects.FoldTail(buffer, length);
        var clip = buffer[..length];
        if (!patch.Loop)
            Effects.FadeOut(clip, sampleRate / 200);
        Effects.Level(clip, patch.Peak);
    }
}
