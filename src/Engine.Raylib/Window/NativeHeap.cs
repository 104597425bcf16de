using System.Runtime.InteropServices;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// How the C library's allocator serves the native side (the GL driver, raylib, the sound
/// device, the runtime's JIT). glibc gives threads that allocate at the same time heaps of their
/// own ("arenas", up to eight per core), and each arena keeps the free space of its busiest moment
/// for good: with the software GL driver's drawing threads, the JIT's background thread and the
/// sound threads, the game carried 12 MB in arenas beside the main heap in the main menu. Two
/// arenas hold the same allocations with far less of that slack (measured: the main menu's
/// resident size 6 MB lower, the switch into segment 1 9 MB lower) and still let two threads
/// allocate at once. Called first thing, before the window and its threads exist.
/// </summary>
public static partial class NativeHeap
{
    private const int MallocArenaMax = -8; // M_ARENA_MAX in glibc's malloc.h
    private const int Arenas = 2;

    public static void Configure()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            // musl and other C libraries accept the call and ignore it.
            _ = Mallopt(MallocArenaMax, Arenas);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No such C library call: the allocator keeps its own ways.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
