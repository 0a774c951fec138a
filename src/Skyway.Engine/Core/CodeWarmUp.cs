using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skyway.Engine;

/// <summary>
/// Compiles code ahead of its first call, on whatever thread asks, so the first frame that needs it does not wait for
/// the JIT. Generic methods are left alone: only their instantiations can be compiled, and those are made by use.
/// </summary>
public static class CodeWarmUp
{
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Returns how many methods were compiled; the rest are left to be compiled at their first call.</summary>
    public static int Compile(Assembly assembly)
    {
        int compiled = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(All))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                if (Prepare(method)) compiled++;
            }
            foreach (var ctor in type.GetConstructors(All))
                if (!ctor.IsStatic && Prepare(ctor)) compiled++;
        }
        return compiled;
    }

    static bool Prepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        // A method the runtime will not compile this way (an extern, a special body) is simply left for later.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException) { return false; }
    }
}
