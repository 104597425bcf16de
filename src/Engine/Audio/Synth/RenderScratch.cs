using System.Runtime.InteropServices;

namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>
/// One working buffer per rendering thread, grown to the largest a clip has needed and cleared
/// for each: clips are kept as 16 bits, so the 32-bit working copy is needed only while one
/// renders (a sound's whole length, a loop's start while its song is measured). It lives outside
/// the managed heap and is handed back to the system when the thread has nothing more to render
/// (<see cref="Release"/>), so that it does not stay resident for the rest of the game.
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
