namespace Gristlemoor.Engine;

/// <summary>
/// Makes scene prefetches wait until <see cref="Release"/>: the window holds them while its first
/// frame is made, so that reading ahead does not compete with the first picture. A background
/// load the game waits for never waits for this.
/// </summary>
public static class PrefetchGate
{
    private static readonly ManualResetEventSlim Open = new(initialState: true);

    public static void Hold() => Open.Reset();

    public static void Release() => Open.Set();

    internal static void WaitForRelease() => Open.Wait();
}
