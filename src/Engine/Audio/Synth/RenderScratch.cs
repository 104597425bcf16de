using System.Runtime.InteropServices;

namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>
/// One working buffer per rendering thread, grown to the longest clip it has made and cleared
/// for each: clips are kept as 16 bits, so the 32-bit working copy is needed only while one
/// renders. It lives outside the managed heap and is handed back to the system when the thread
/// has nothing more to render (<see cref="Release"/>), so that a song's eight megabytes of
/// floats do not stay resident for the rest of the game.
/// </summary>
internal static unsafe partial class RenderScratch
{
    [ThreadStatic]
    private static float* buffer;

    [ThreadStatic]
    private static int capacity;

    /// <summary>A cleared buffer of <paramref name="length"/> samples, valid until this thread's next call or <see cref="Release"/>.</summary>
    public static Span<float> Take(int length)
    {
        if (capacity < length)
        {
            Release();
            buffer = (float*)NativeMemory.Alloc((nuint)length, sizeof(float));
            capacity = length;
        }
        var span = new Span<float>(buffer, length);
        span.Clear();
        return span;
    }

    /// <summary>
    /// The first <paramref name="count"/> samples of this thread's buffer (from the last
    /// <see cref="Take"/>) as 16 bits: rounded in place over the floats, the buffer cut down to
    /// them (a song's tail of floats goes back to the system at once) and only then copied out, so
    /// that a song's floats and its 16-bit copy are never held whole at the same time.
    /// </summary>
    public static short[] TakePcm(int count)
    {
        if (count > capacity)
            throw new ArgumentOutOfRangeException(nameof(count), count, "more samples than the buffer holds");
        var floats = buffer;
        var shorts = (short*)buffer;
        // Each 16-bit sample lands on bytes whose floats have been read already.
        for (var i = 0; i < count; i++)
            shorts[i] = AudioClip.ToSample(floats[i]);
        var bytes = (nuint)Math.Max(2, count) * sizeof(short);
        buffer = (float*)NativeMemory.Realloc(buffer, bytes);
        capacity = (int)(bytes / sizeof(float));
        var result = new short[count];
        new ReadOnlySpan<short>(buffer, count).CopyTo(result);
        return result;
    }

    /// <summary>Frees this thread's buffer; the next <see cref="Take"/> makes a new one.</summary>
    public static void Release()
    {
        if (buffer is null)
            return;
        NativeMemory.Free(buffer);
        buffer = null;
        capacity = 0;
        // glibc keeps a freed block of this size in the thread's arena for reuse; give its pages back.
        if (OperatingSystem.IsLinux())
            _ = MallocTrim(0);
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
