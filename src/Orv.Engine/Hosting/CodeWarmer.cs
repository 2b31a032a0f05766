using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Orv.Engine.Hosting;

/// <summary>
/// Compiles the game's code on background threads while the start runs (window, start-up steps, prefabs), so the
/// first scene builds, creation hooks, starts and updates find it compiled instead of compiling it on the main thread.
/// It only compiles: no method and no static constructor runs, so what the game does is unchanged.
/// Besides every method of every type it compiles the closed generic types and methods the types use (component
/// pools and filters of one component type, savable cells, lists and maps of the game's structs), found in their base
/// types, interfaces, fields and properties and in the calls of their method bodies; a warm-up of the open
/// definitions alone would miss those.
/// </summary>
public static class CodeWarmer
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling the assemblies' code, in their order, on up to <paramref name="threads"/> background threads.</summary>
    public static Task Start(IReadOnlyList<Assembly> assemblies, int threads) => Start(() => TypesOf(assemblies), threads);

    internal static Task Start(Func<IReadOnlyList<Type>> types, int threads)
    {
        var queue = new BlockingCollection<(MethodBase, RuntimeTypeHandle[]?)>();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var left = Math.Max(1, threads);
        // One thread finds the work (the plain methods at once, then what reading the method bodies finds), the
        // compiling threads take it as it comes.
        var finder = new Thread(() =>
        {
            // A warm-up that fails only leaves the rest to be compiled on first call, as without it.
#pragma warning disable CA1031
            try { Gather(types(), queue.Add); }
            catch (Exception) { }
            finally { queue.CompleteAdding(); }
#pragma warning restore CA1031
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        finder.Start();
        for (var t = 0; t < left; t++)
        {
            new Thread(() =>
            {
                foreach (var item in queue.GetConsumingEnumerable()) Compile(item);
                if (Interlocked.Decrement(ref left) == 0)
                {
                    queue.Dispose();
                    done.TrySetResult();
                }
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" }.Start();
        }
        return done.Task;
    }

    /// <summary>The threads a warm-up takes on this machine: half the cores, at most four, at least one.</summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    private static List<Type> TypesOf(IReadOnlyList<Assembly> assemblies)
    {
        var types = new List<Type>();
        foreach (var assembly in assemblies)
        {
            try { types.AddRange(assembly.GetTypes()); }
            catch (ReflectionTypeLoadException e) { types.AddRange(e.Types.Where(t => t is not null)!); }
        }
        return types;
    }

    /// <summary>
    /// Hands out every method of the types, then the methods of the closed generic types and the closed generic
    /// methods they use. Of a closed generic type whose definition is one of the types, all its methods; of another
    /// (the library's lists and maps), those the types call.
    /// </summary>
    internal static void Gather(IReadOnlyList<Type> types, Action<(MethodBase, RuntimeTypeHandle[]?)> add)
    {
        var own = new HashSet<Assembly>(types.Select(t => t.Assembly));
        var closed = new HashSet<Type>();
        var called = new HashSet<MethodBase>();
        var bodies = new List<MethodBase>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            bodies.AddRange(AddMethods(type, null, add));
        }
        foreach (var type in types) NoteClosedGenerics(type, closed);
        foreach (var m in bodies) NoteCalls(m, closed, called);
        // The bodies of the closed types of the game's own generic definitions use more (a pool's store of its
        // component type); one level of them.
        foreach (var type in closed.Where(t => own.Contains(t.Assembly)).ToList())
        {
            NoteClosedGenerics(type, closed);
            foreach (var m in Members(type)) NoteCalls(m, closed, called);
        }
        // The library code compiled ahead of time covers its plain methods, not its generic ones closed over the
        // game's types (a serializer's metadata and converters for one of the game's types): follow those calls
        // a few levels into the library.
        var frontier = called.Where(m => !IsOwnClosed(m, own)).ToList();
        for (var depth = 0; depth < 3 && frontier.Count > 0 && called.Count < MaxCalled; depth++)
        {
            var found = new HashSet<MethodBase>();
            foreach (var m in frontier) NoteCalls(m, closed, found);
            frontier = found.Where(m => called.Add(m) && !IsOwnClosed(m, own)).ToList();
        }
        foreach (var type in closed)
            if (own.Contains(type.Assembly)) AddMethods(type, Handles(type.GetGenericArguments()), add);
        foreach (var m in called)
        {
            if (IsOwnClosed(m, own)) continue;
            add((m, Handles([.. m.DeclaringType is { IsConstructedGenericType: true } d ? d.GetGenericArguments() : [], .. m.IsGenericMethod ? m.GetGenericArguments() : []])));
        }
    }

    // A bound on the library methods followed, so a warm-up never walks the whole library.
    private const int MaxCalled = 30_000;

    private static bool IsOwnClosed(MethodBase m, HashSet<Assembly> own) =>
        m.DeclaringType is { IsConstructedGenericType: true } owner && own.Contains(owner.Assembly);

    private static RuntimeTypeHandle[] Handles(Type[] types) => types.Select(a => a.TypeHandle).ToArray();

    private static MethodBase[] Members(Type type)
    {
        try { return [.. type.GetMethods(Declared), .. type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)]; }
        catch (TypeLoadException) { return []; }
    }

    private static List<MethodBase> AddMethods(Type type, RuntimeTypeHandle[]? instantiation, Action<(MethodBase, RuntimeTypeHandle[]?)> add)
    {
        var added = new List<MethodBase>();
        foreach (var m in Members(type))
        {
            if (m.IsAbstract || m.ContainsGenericParameters) continue;
            if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            add((m, instantiation));
            added.Add(m);
        }
        return added;
    }

    // The closed generic methods a method body calls (a pool or filter of one component type) and the closed generic
    // types whose members it calls or makes (lists and maps of the game's structs).
    private static void NoteCalls(MethodBase method, HashSet<Type> closed, HashSet<MethodBase> called)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (InvalidOperationException) { return; }
        if (il is null) return;
        var module = method.Module;
        // Inside a closed generic type or method the tokens name its type arguments.
        var typeArgs = method.DeclaringType is { IsConstructedGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            var op = il[i] == 0xFE && i + 1 < il.Length ? TwoByte[il[i + 1]] : OneByte[il[i]];
            i += il[i] == 0xFE ? 2 : 1;
            if (op is null) return;
            var operand = op.Value.OperandType;
            if (operand is OperandType.InlineMethod && i + 4 <= il.Length)
            {
                try
                {
                    var callee = module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    if (callee is not null && !callee.ContainsGenericParameters && !callee.IsAbstract)
                    {
                        if (callee.DeclaringType is { IsConstructedGenericType: true } owner) Note(owner, closed);
                        if (callee.IsGenericMethod || callee.DeclaringType is { IsConstructedGenericType: true }) called.Add(callee);
                    }
                }
                catch (ArgumentException) { }
                catch (TypeLoadException) { }
                catch (FileNotFoundException) { }
                catch (BadImageFormatException) { }
            }
            i += OperandSize(operand, il, i);
        }
    }

    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };

    private static readonly OpCode?[] OneByte = new OpCode?[256];
    private static readonly OpCode?[] TwoByte = new OpCode?[256];

    static CodeWarmer()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode code) continue;
            var value = (ushort)code.Value;
            if (code.Size == 1) OneByte[value] = code;
            else TwoByte[value & 0xFF] = code;
        }
    }

    // The closed generic types a type names where the compiler cannot share code with the open definition's warm-up.
    private static void NoteClosedGenerics(Type type, HashSet<Type> closed)
    {
        try
        {
            for (var b = type.BaseType; b is not null && b != typeof(object); b = b.BaseType) Note(b, closed);
            foreach (var i in type.GetInterfaces()) Note(i, closed);
            foreach (var f in type.GetFields(Declared)) Note(f.FieldType, closed);
            foreach (var p in type.GetProperties(Declared)) Note(p.PropertyType, closed);
        }
        catch (TypeLoadException) { }
        catch (FileNotFoundException) { }
    }

    private static void Note(Type t, HashSet<Type> closed)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        if (!t.IsConstructedGenericType || t.ContainsGenericParameters || !closed.Add(t)) return;
        foreach (var a in t.GetGenericArguments()) Note(a, closed);
    }

    private static void Compile((MethodBase Method, RuntimeTypeHandle[]? Instantiation) item)
    {
        // A method the runtime cannot compile ahead (a constraint it cannot check here, a missing reference) is
        // compiled on its first call as before.
#pragma warning disable CA1031
        try
        {
            if (item.Instantiation is null) RuntimeHelpers.PrepareMethod(item.Method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(item.Method.MethodHandle, item.Instantiation);
        }
        catch (Exception) { }
#pragma warning restore CA1031
    }
}
