using System.Reflection;
using Skyway.Desktop;
using Skyway.Engine;

namespace Skyway.Tests;

public class CodeWarmUpTests
{
    struct Key { public int A; }

    static T First<T>(List<T> list) => list[0];

    // The switch comes first, so a misread of its table would lose the calls after it.
    static int Body(int which)
    {
        switch (which)
        {
            case 0: return 1;
            case 1: return 2;
            case 2: return 3;
            case 3: return 4;
        }
        long big = 1L << 40;
        double d = 2.5;
        var keys = new List<Key> { new() { A = (int)(big >> 40) + (int)d } };
        var byId = new Dictionary<long, Key> { [big] = keys[0] };
        Func<int, int> twice = Twice;
        return First(keys).A + byId.Count + twice(which);
    }

    static int Twice(int x) => x * 2;

    static int Empty() => 0;

    /// <summary>
    /// The calls a body makes are read past every kind of operand (a switch table, 8-byte constants) to its very
    /// end: the generic instantiations it names and its own generic method made for a struct, but not its own
    /// plain methods, which are compiled with their type.
    /// </summary>
    [Fact]
    public void Call_sites_are_read_from_the_whole_body()
    {
        var found = new List<MethodBase>();
        Assert.True(IlCallSites.Collect(typeof(CodeWarmUpTests).GetMethod(nameof(Body), BindingFlags.NonPublic | BindingFlags.Static)!, found));
        var named = found.Select(static m => (m.DeclaringType, m.Name)).ToHashSet();
        (Type?, string)[] expected =
        [
            (typeof(List<Key>), ".ctor"), (typeof(List<Key>), "Add"), (typeof(List<Key>), "get_Item"),
            (typeof(Dictionary<long, Key>), ".ctor"), (typeof(Dictionary<long, Key>), "set_Item"), (typeof(Dictionary<long, Key>), "get_Count"),
            (typeof(Func<int, int>), ".ctor"), (typeof(Func<int, int>), "Invoke"),
            // The body's own generic method, made for a struct; its plain ones (the delegate's target) are definitions, compiled with their type.
            (typeof(CodeWarmUpTests), nameof(First)),
        ];
        Assert.Equal(expected.ToHashSet(), named);
        Assert.Contains(found, static m => m is MethodInfo { IsGenericMethod: true } g && g.GetGenericArguments()[0] == typeof(Key));

        found.Clear();
        Assert.True(IlCallSites.Collect(typeof(CodeWarmUpTests).GetMethod(nameof(Empty), BindingFlags.NonPublic | BindingFlags.Static)!, found));
        Assert.Empty(found);
        // An interface's method has no body.
        Assert.False(IlCallSites.Collect(typeof(IDisposable).GetMethod(nameof(IDisposable.Dispose))!, found));
    }

    /// <summary>The program's assemblies: the entry first, then those it reaches, and none of the framework's.</summary>
    [Fact]
    public void Program_assemblies_start_with_the_entry_and_leave_the_framework_out()
    {
        var entry = typeof(CompileAhead).Assembly;
        var order = CompileAhead.ProgramAssemblies(entry);
        Assert.Same(entry, order[0]);
        Assert.Contains(typeof(GameHost).Assembly, order);
        Assert.Contains(typeof(Skyway.Game.GameSession).Assembly, order);
        Assert.DoesNotContain(typeof(object).Assembly, order);
        Assert.DoesNotContain(typeof(Uri).Assembly, order);
        Assert.Equal(order.Count, order.Distinct().Count());
        // Deepest first after the entry: the engine before the game that uses it.
        Assert.True(order.IndexOf(typeof(GameHost).Assembly) < order.IndexOf(typeof(Skyway.Game.GameSession).Assembly));
    }
}
