using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Gristlemoor.Engine;

/// <summary>
/// Compiles ahead, on the thread that prepares a scene, the code its first frames will run: the
/// first build of a scene otherwise compiles hundreds of methods on the game's thread in the frame
/// of the switch (the first physics scene alone about 400, 70 ms). It starts from the scene's
/// component types (with their iterators and lambdas), the types of its settings and the roots the
/// backends add (<see cref="AddRoot"/>), and follows the calls in their code: every method called,
/// every type constructed (all its methods, for the calls through interfaces and overrides), and
/// the framework's generic methods it calls instantiated over value types, which no precompiled
/// image holds, with what those call inside their own type (not further: that would be thousands more).
/// </summary>
public static class MethodWarmer
{
    private static readonly object Gate = new();
    private static readonly HashSet<MethodBase> Prepared = [];
    private static readonly HashSet<Type> TypesTaken = [];
    private static readonly List<Type> Roots = [typeof(GameHost)];
    private static readonly ManualResetEventSlim Open = new(initialState: true);
    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static MethodWarmer()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode op)
                continue;
            var value = (ushort)op.Value;
            if (value < 0x100)
                OneByte[value] = op;
            else if ((value & 0xff00) == 0xfe00)
                TwoByte[value & 0xff] = op;
        }
    }

    /// <summary>A type whose code every scene may run (a backend's renderer): warmed with the next scene prepared.</summary>
    public static void AddRoot(Type type)
    {
        lock (Gate)
            Roots.Add(type);
    }

    /// <summary>
    /// Makes prefetches wait until <see cref="Release"/> before they compile: the window holds them
    /// while its first frame is made, so that compiling ahead does not compete with the first
    /// picture. A background load the game waits for never waits for this.
    /// </summary>
    public static void Hold() => Open.Reset();

    public static void Release() => Open.Set();

    internal static void WaitForRelease() => Open.Wait();

    /// <summary>Whether the warmer has taken the method (tests read it).</summary>
    internal static bool HasPrepared(MethodBase method)
    {
        lock (Gate)
            return Prepared.Contains(method);
    }

    public static void Warm(SceneDefinition scene)
    {
        var types = new HashSet<Type>();
        lock (Gate)
            types.UnionWith(Roots);
        var seen = new HashSet<ObjectDef>(ReferenceEqualityComparer.Instance);
        foreach (var root in scene.Roots)
            Collect(root, types, seen);
        // The stubs for calls by name, which a type's first component would make on the game's thread.
        foreach (var type in types)
        {
            if (type.IsSubclassOf(typeof(Component)))
                MethodCache.Prepare(type);
        }
        var work = new Stack<MethodBase>();
        foreach (var type in types)
            TakeType(type, work, nested: true);
        while (work.Count > 0)
        {
            var method = work.Pop();
            Prepare(method);
            FollowCalls(method, work);
        }
    }

    /// <summary>Compiles one method (a generic one for its instantiation); a method that cannot be prepared is left to its first call.</summary>
    public static void Prepare(MethodBase method)
    {
        try
        {
            var type = method.DeclaringType;
            var generic = (type?.IsGenericType ?? false) || method.IsGenericMethod;
            if (!generic)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                return;
            }
            // The definition's handle with the type's and the method's arguments.
            var definition = method.Module.ResolveMethod(method.MetadataToken)!;
            var arguments = (type!.IsGenericType ? type.GetGenericArguments() : Type.EmptyTypes)
                .Concat(method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes)
                .Select(static t => t.TypeHandle).ToArray();
            RuntimeHelpers.PrepareMethod(definition.MethodHandle, arguments);
        }
        catch (Exception ex) when (ex is PlatformNotSupportedException or InvalidProgramException)
        {
            // The runtime refuses to compile some ahead, as it always does: a delegate's
            // BeginInvoke and EndInvoke, native callbacks. They are compiled when first called.
        }
        catch (Exception ex)
        {
            BackgroundFailures.Report($"compiling {method.DeclaringType?.Name}.{method.Name} ahead", ex);
        }
    }

    private static void Collect(ObjectDef obj, HashSet<Type> types, HashSet<ObjectDef> seen)
    {
        if (!seen.Add(obj))
            return;
        if (obj.Template is { } template)
            Collect(template.Root, types, seen);
        foreach (var c in obj.Components)
        {
            types.Add(c.Type);
            foreach (var field in c.Fields)
                CollectValue(field, types);
        }
        foreach (var o in obj.Overrides)
            CollectValue(o.Field, types);
        foreach (var child in obj.Children)
            Collect(child, types, seen);
    }

    private static void CollectValue(FieldDef field, HashSet<Type> types)
    {
        if (field.Member.DeclaringType is { } declaring)
            types.Add(declaring);
        if (field.SetterType is { } setter)
            types.Add(setter);
        switch (field.Value)
        {
            case ConstantValue { Value: { } value }:
                types.Add(value.GetType());
                break;
            case RecordValue record:
                types.Add(record.Type);
                foreach (var f in record.Fields)
                    CollectValue(f, types);
                break;
            case ListValue list:
                types.Add(list.ElementType);
                break;
        }
    }

    // Code that the framework's precompiled image does not hold: this game's and its libraries',
    // and generic code over value types.
    private static bool Worth(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.DeclaringType is not { } type)
            return false;
        if (method.GetMethodImplementationFlags().HasFlag(MethodImplAttributes.InternalCall) || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || method.IsDefined(typeof(System.Runtime.InteropServices.UnmanagedCallersOnlyAttribute), inherit: false))
            return false;
        if (!IsFramework(type.Assembly))
            return true;
        return (type.IsGenericType && type.GetGenericArguments().Any(static a => a.IsValueType))
            || (method.IsGenericMethod && method.GetGenericArguments().Any(static a => a.IsValueType));
    }

    private static bool IsFramework(Assembly assembly)
    {
        var name = assembly.GetName().Name ?? "";
        return name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
            || name is "mscorlib" or "netstandard" || name.StartsWith("YamlDotNet", StringComparison.Ordinal);
    }

    // Every method and constructor of a type (and its bases in this game's code; with nested, its iterators and lambdas).
    private static void TakeType(Type type, Stack<MethodBase> work, bool nested)
    {
        for (var t = type; t is not null && t != typeof(object) && !IsFramework(t.Assembly); t = t.BaseType)
        {
            if (t.ContainsGenericParameters || t.IsInterface)
                return;
            lock (Gate)
            {
                if (!TypesTaken.Add(t))
                    return;
            }
            // A method that implements an interface and is prepared before its type's interface map
            // has been looked at is compiled again at its first call through the interface.
            foreach (var implemented in t.GetInterfaces())
            {
                try
                {
                    _ = t.GetInterfaceMap(implemented);
                }
                catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException)
                {
                    // Left as it is.
                }
            }
            foreach (var method in t.GetMethods(Declared))
                Enqueue(method, work);
            foreach (var constructor in t.GetConstructors(Declared))
                Enqueue(constructor, work);
            if (!nested)
                continue;
            foreach (var inner in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!inner.ContainsGenericParameters)
                    TakeType(inner, work, nested: true);
            }
        }
    }

    private static void Enqueue(MethodBase method, Stack<MethodBase> work)
    {
        if (!Worth(method))
            return;
        lock (Gate)
        {
            if (!Prepared.Add(method))
                return;
        }
        work.Push(method);
    }

    // Reads the method's code for the methods it calls, constructs and takes the address of.
    private static void FollowCalls(MethodBase method, Stack<MethodBase> work)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception ex) when (ex is InvalidOperationException or BadImageFormatException or NotSupportedException)
        {
            return;
        }
        if (il is null)
            return;
        var framework = IsFramework(method.DeclaringType!.Assembly);
        var typeArguments = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            OpCode op;
            if (il[i] == 0xfe && i + 1 < il.Length)
            {
                op = TwoByte[il[i + 1]];
                i += 2;
            }
            else
            {
                op = OneByte[il[i]];
                i += 1;
            }
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                var token = BitConverter.ToInt32(il, i);
                MethodBase? callee = null;
                try
                {
                    callee = method.Module.ResolveMethod(token, typeArguments, methodArguments);
                }
                catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or FileNotFoundException)
                {
                    // An unresolvable call is compiled when reached.
                }
                // In the framework's code only the calls within the same generic type are followed (a
                // list's Add to its Grow): all its calls would pull in thousands of methods.
                if (callee is not null && (!framework || SameType(callee.DeclaringType, method.DeclaringType)))
                {
                    Enqueue(callee, work);
                    if (op == OpCodes.Newobj && callee.DeclaringType is { } made)
                        TakeType(made, work, nested: false);
                }
            }
            i += OperandSize(op, il, i);
        }
    }

    // The same type, or one nested in the same outer type (a list and its enumerator).
    private static bool SameType(Type? a, Type? b)
    {
        static Type? Outer(Type? t)
        {
            while (t?.DeclaringType is { } outer)
                t = outer;
            return t;
        }
        return a is not null && b is not null && Outer(a) == Outer(b) && a.GetGenericArguments().SequenceEqual(b.GetGenericArguments());
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}
