using System.Reflection;
using System.Runtime.CompilerServices;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Makes the game scene's heavy generated content (the synthesised music and effects, the painted sky panoramas)
/// on a worker thread while the window opens and the splash shows, so neither the first frame nor the menu after
/// the splash waits for it. Both are made once per process behind thread-safe lazy values: a scene that needs them
/// before the worker is done simply waits for the rest, and nothing is made twice. Then it has the game's and the
/// engine's code compiled ahead of its first call, which would otherwise fall in the frame that builds the scene.
/// </summary>
public static class ContentWarmUp
{
    static Task? _work;

    /// <summary>True from <see cref="Begin"/> until everything is made.</summary>
    public static bool Busy => _work is { IsCompleted: false };

    /// <summary>Starts the work and returns at once; the task ends when everything is made.</summary>
    public static Task Begin() => _work = Task.Run(static () =>
    {
        SkyArt.Prepare();
        _ = SoundBank.Shared;
        Compile(typeof(ContentWarmUp).Assembly);
        Compile(typeof(GameHost).Assembly);
    });

    static void Compile(Assembly assembly)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(All))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                // A method the runtime will not compile this way (an extern, a special body) is simply left for later.
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException) { }
            }
            foreach (var ctor in type.GetConstructors(All))
            {
                if (ctor.IsStatic) continue;
                try { RuntimeHelpers.PrepareMethod(ctor.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException) { }
            }
        }
    }
}
