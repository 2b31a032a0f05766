/*
 * Checks the warm-up that compiles game code ahead of its first call. The small nested types are
 * the input: UsesPool reaches a generic type through a field and a generic method through a call,
 * so the warmer has to find both closed over Spot. One test inspects the list that Gather reports;
 * the other runs Start and asks the runtime whether anything was left to compile.
 */
using System.Reflection;
using System.Runtime;
using Orv.Engine.Hosting;

namespace Orv.Engine.Tests.Hosting;

public sealed class CodeWarmerTests
{
    /// <summary>
    /// A struct on purpose: the runtime compiles generic code separately for each value type,
    /// whereas reference types share one version.
    /// </summary>
    internal struct Spot
    {
        public int X;
    }

    internal sealed class Pool<T>
    {
        private readonly T[] _items = new T[4];

        public void Put(T item) => _items[0] = item;
    }

    internal static class Factory
    {
        public static List<T> Make<T>() => [];
    }

    /// <summary>
    /// Corners has no body, so there is nothing to compile and Gather must leave it out.
    /// </summary>
    internal abstract class Shape
    {
        public abstract int Corners();
    }

    internal sealed class UsesPool
    {
        private readonly Pool<Spot> _spots = new();

        public int Twice(int x) => x * 2;

        /// <summary>
        /// Names both generics with Spot; these calls are what leads Gather to Make and on to the
        /// List constructor inside it.
        /// </summary>
        public int Fill()
        {
            _spots.Put(new Spot { X = 1 });
            return Factory.Make<Spot>().Count;
        }
    }

    // Records which thread ran its static constructor; a warm-up must leave that to the first use.
    internal static class Initialised
    {
        public static readonly int OnThread;

        /// <summary>
        /// An explicit static constructor runs at the first access to a member, on the thread
        /// making that access.
        /// </summary>
        static Initialised() => OnThread = Environment.CurrentManagedThreadId;

        public static int Value() => OnThread;
    }

    /// <summary>
    /// Turns the reported type handles back into types so they can be named. Methods without type
    /// arguments come with a null array, which becomes an empty one.
    /// </summary>
    private static List<(MethodBase Method, Type[] Instantiation)> Gathered(params Type[] types)
    {
        var work = new List<(MethodBase, Type[])>();
        CodeWarmer.Gather(types, w => work.Add((w.Item1, (w.Item2 ?? []).Select(h => Type.GetTypeFromHandle(h)!).ToArray())));
        return work;
    }

    [Fact]
    public void GathersThePlainMethodsAndTheClosedGenericsTheBodiesUse()
    {
        var work = Gathered(typeof(UsesPool), typeof(Pool<>), typeof(Factory), typeof(Shape), typeof(Spot));
        // Builds names such as "Pool`1.Put<Spot>". Constructors show two dots, since their own
        // name is ".ctor", and empty brackets mean no type arguments.
        var names = work.Select(w => $"{w.Method.DeclaringType!.Name}.{w.Method.Name}<{string.Join(",", w.Instantiation.Select(t => t.Name))}>").ToList();

        Assert.Contains("UsesPool.Twice<>", names);
        Assert.Contains("UsesPool.Fill<>", names);
        // The game's own generic type, closed over the struct a field names: all its members.
        Assert.Contains("Pool`1.Put<Spot>", names);
        Assert.Contains("Pool`1..ctor<Spot>", names);
        // A closed generic method a body calls.
        Assert.Contains("Factory.Make<Spot>", names);
        // And what that method calls in the library, closed over the same struct.
        Assert.Contains("List`1..ctor<Spot>", names);
        // Nothing abstract and nothing open.
        Assert.DoesNotContain(names, n => n.StartsWith("Shape.Corners", StringComparison.Ordinal));
        Assert.DoesNotContain(names, n => n.StartsWith("Pool`1.Put<>", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheWarmedCodeIsCompiledBeforeItsFirstCallAndNoStaticConstructorRuns()
    {
        await CodeWarmer.Start(() => [typeof(UsesPool), typeof(Pool<>), typeof(Factory), typeof(Initialised)], 2);

        // Counts only this thread's compilations, so other threads' work can't disturb it. No
        // await stands between the two readings, which keeps them on one thread.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var twice = new UsesPool().Twice(21);
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(42, twice);
        Assert.Equal(0, compiled);
        // This is the first use of Initialised, so its constructor should run here and record this
        // thread. Had a warm-up thread run it, the ids would differ.
        Assert.Equal(Environment.CurrentManagedThreadId, Initialised.Value());
    }
}
