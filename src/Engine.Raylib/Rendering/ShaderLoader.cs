using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Compiles the fragment shaders shipped inside this assembly. raylib quietly falls back to its
/// default shader when one fails, so the id is checked and a failure stops the game at start
/// with the shader's name and what the driver said (raylib's log lines, caught while it compiles).
/// </summary>
internal static unsafe class ShaderLoader
{
    private static readonly List<string> Captured = [];
    private static bool capturing;
    private static bool installed;

    /// <summary>Routes raylib's log through here so that compile messages can be caught; lines still print.</summary>
    public static void InstallLog()
    {
        if (installed)
            return;
        installed = true;
        SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((nint)text, (nint)args);
        if (capturing)
            Captured.Add(message);
        var prefix = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => "ERROR",
            TraceLogLevel.Warning => "WARNING",
            TraceLogLevel.Debug => "DEBUG",
            _ => "INFO",
        };
        if (!WindowOpening.Take(message, $"{prefix}: {message}"))
            Console.WriteLine($"{prefix}: {message}");
    }

    public static string Source(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("shaders." + name + ".fs")
            ?? throw new ContentException($"shader '{name}' is not built into the window backend");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static Shader Load(string name) => Compile(name, Source(name));

    /// <summary>Compiles a fragment shader over raylib's default vertex shader; throws when the driver refuses it.</summary>
    public static Shader Compile(string name, string fragmentSource)
    {
        InstallLog();
        Captured.Clear();
        capturing = true;
        Shader shader;
        try
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(fragmentSource + "\0");
            fixed (byte* fs = bytes)
                shader = LoadShaderFromMemory(null, (sbyte*)fs);
        }
        finally
        {
            capturing = false;
        }
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            var said = Captured.Count == 0 ? "(the driver said nothing)" : string.Join("\n", Captured);
            throw new ContentException($"shader '{name}' failed to compile:\n{said}");
        }
        return shader;
    }
}
