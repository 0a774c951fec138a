using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skyway.Engine;

/// <summary>
/// Compiles code ahead of its first call, on whatever thread asks, so the first frame that needs it does not wait for
/// the JIT. Generic code is compiled for the instantiations the assembly's own code names (<see cref="IlCallSites"/>):
/// the generic methods it calls, and every method of the generic types whose members it calls (a list of its own
/// structs, say, with the insides its Add reaches). Instantiations made only inside other generic code are still
/// compiled at their first call. Nothing here runs a type's initialiser.
/// </summary>
public static class CodeWarmUp
{
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Returns how many methods were compiled; the rest are left to be compiled at their first call.</summary>
    public static int Compile(Assembly assembly)
    {
        int compiled = 0;
        var called = new List<MethodBase>();
        var generic = new HashSet<Type>();
        foreach (var type in Types(assembly))
        {
            if (type.ContainsGenericParameters) continue;
            compiled += CompileType(type, called);
            foreach (var target in called)
            {
                if (target.ContainsGenericParameters) continue;
                if (target.IsGenericMethod && Prepare(target)) compiled++;
                if (target.DeclaringType is { IsConstructedGenericType: true } owner) generic.Add(owner);
            }
            called.Clear();
        }
        foreach (var type in generic) compiled += CompileType(type, null);
        return compiled;
    }

    /// <summary>Compiles <paramref name="type"/>'s own methods, adding what they call to <paramref name="called"/> when given.</summary>
    static int CompileType(Type type, List<MethodBase>? called)
    {
        int compiled = 0;
        foreach (var method in type.GetMethods(All))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            if (Prepare(method)) compiled++;
            if (called is not null) IlCallSites.Collect(method, called);
        }
        // Its type initialiser too: preparing compiles it without running it.
        foreach (var ctor in type.GetConstructors(All))
        {
            if (Prepare(ctor)) compiled++;
            if (called is not null) IlCallSites.Collect(ctor, called);
        }
        return compiled;
    }

    /// <summary>The assembly's types; those that cannot be loaded (a library it names is missing) are left out.</summary>
    static Type[] Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return Array.FindAll(e.Types, static t => t is not null)!; }
    }

    static bool Prepare(MethodBase method)
    {
        // Native entry points have no body to compile, and preparing one would load its library here.
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        try
        {
            // Asking for the entry point first gives a method that implements an interface the stub that preparing
            // compiles through; without it, those (most of the services' and the physics' shapes') were still
            // compiled at their first call, in the frame that hands over to the menu.
            method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        // A method the runtime will not compile this way (an extern, a special body) is simply left for later.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException) { return false; }
    }
}
