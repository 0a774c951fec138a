using System.Reflection;
using System.Runtime.InteropServices;
using Skyway.Engine;

namespace Skyway.Desktop;

/// <summary>
/// Has the program's code compiled (<see cref="CodeWarmUp"/>) on a thread of its own from the moment the game starts,
/// while the window opens: the drawing code the first frames run, then the solver's, the engine's and the game's. The
/// game's own warm-up compiles the last three too, but only once the first frame is up, and a start straight into
/// the game scene runs its first physics step in the very next frame.
/// </summary>
public static class CompileAhead
{
    /// <summary>Starts the thread and returns at once; it ends by itself when everything is compiled.</summary>
    public static void Begin(Assembly entry)
    {
        var thread = new Thread(() =>
        {
            // Only a head start: whatever is not compiled here is compiled at its first call, as it always was.
            try { foreach (var assembly in ProgramAssemblies(entry)) CodeWarmUp.Compile(assembly); }
            catch (Exception e) when (e is not OutOfMemoryException) { Console.Error.WriteLine($"Compiling ahead stopped early: {e.Message}"); }
        })
        { Name = "compile ahead", IsBackground = true, Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>
    /// The entry assembly, whose drawing code the first frames run, then the non-framework assemblies it reaches,
    /// those deepest in the references first (the engine's physics is the first of the game's to run).
    /// </summary>
    public static List<Assembly> ProgramAssemblies(Assembly entry)
    {
        var framework = RuntimeEnvironment.GetRuntimeDirectory();
        var order = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Visit(Assembly a)
        {
            if (!seen.Add(a.FullName ?? a.GetName().Name ?? "")) return;
            foreach (var name in a.GetReferencedAssemblies())
            {
                Assembly referenced;
                try { referenced = Assembly.Load(name); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
                if (!IsFramework(referenced, framework)) Visit(referenced);
            }
            order.Add(a);
        }
        Visit(entry);
        order.Remove(entry);
        order.Insert(0, entry);
        return order;
    }

    static bool IsFramework(Assembly a, string frameworkFolder) =>
        a.IsDynamic || a.Location.Length == 0 || a.Location.StartsWith(frameworkFolder, StringComparison.Ordinal);
}
