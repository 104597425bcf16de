namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>
/// One working buffer per rendering thread, grown to the longest clip it has made and cleared
/// for each: clips are kept as 16 bits, so the 32-bit working copy is needed only while one
/// renders, and reusing it leaves no large garbage behind each song.
/// </summary>
internal static class RenderScratch
{
    [ThreadStatic]
    private static float[]? buffer;

    /// <summary>A cleared buffer of at least <paramref name="length"/> samples, valid until this thread's next call.</summary>
    public static float[] Take(int length)
    {
        if (buffer is null || buffer.Length < length)
            buffer = new float[length];
        else
            Array.Clear(buffer, 0, length);
        return buffer;
    }
}
