namespace System.Runtime.CompilerServices;

// Records and init accessors on netstandard2.0, which the compiler's own process loads.
internal static class IsExternalInit;
