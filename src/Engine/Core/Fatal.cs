namespace Gristlemoor.Engine;

/// <summary>
/// The errors after which the process cannot be trusted to go on (out of memory, no stack left):
/// the guards around components let these through, to the program's crash report, instead of
/// reporting them and playing on.
/// </summary>
public static class Fatal
{
    public static bool Is(Exception ex) => ex switch
    {
        OutOfMemoryException or InsufficientExecutionStackException or AccessViolationException => true,
        System.Reflection.TargetInvocationException { InnerException: { } inner } => Is(inner),
        _ => false,
    };
}
