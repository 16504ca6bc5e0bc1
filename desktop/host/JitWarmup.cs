using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stackfight.Desktop.Host;

/// <summary>
/// Compiles the game's code on a background thread while the window opens and the first scenes play, so the
/// first fight, the first burst and the first menu do not stop a frame to compile what they run. Methods the
/// main thread reaches first are simply compiled there as usual; generic code is left to compile on first use.
/// </summary>
public static class JitWarmup
{
    /// <summary>
    /// Starts, on a background thread, <paramref name="rehearse"/> (work the main thread is about to do, run once
    /// ahead for its code to be compiled: its results are dropped and its failures left for the main thread to
    /// meet), then compiling every concrete method of the assembly and of the libraries it uses (physics,
    /// expressions, ...), leaving out the .NET libraries themselves and the tools; returns at once.
    /// </summary>
    public static void Start(Assembly root, Action? rehearse = null)
    {
        var thread = new Thread(() =>
        {
            if (rehearse != null)
            {
                try { rehearse(); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The main thread does the same work for real and reports what goes wrong.
                }
            }
            Run(WithLibraries(root));
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "jit warm-up" };
        thread.Start();
    }

    /// <summary>The assembly and, breadth first, the non-framework assemblies it references.</summary>
    public static List<Assembly> WithLibraries(Assembly root)
    {
        var found = new List<Assembly> { root };
        var seen = new HashSet<string>(StringComparer.Ordinal) { root.GetName().Name! };
        for (var i = 0; i < found.Count; i++)
            foreach (var name in found[i].GetReferencedAssemblies())
            {
                if (name.Name is null || Skipped(name.Name) || !seen.Add(name.Name)) continue;
                try { found.Add(Assembly.Load(name)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A library that is not there is not used either.
                }
            }
        return found;
    }

    // The tools (the headless commands and the terminal library drawing their progress) never run in the window,
    // and a tool run is long enough to compile as it goes: warming them up (which loads the terminal library) only
    // delayed the window's first frame.
    private static bool Skipped(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "netstandard" or "mscorlib" or "Stackfight.Tools" or "Spectre.Console";

    /// <summary>How many methods were compiled ahead of use (for tests and diagnostics).</summary>
    public static int Compiled => s_compiled;

    private static int s_compiled;

    private static void Run(List<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        Interlocked.Increment(ref s_compiled);
                    }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
                    {
                        // A method the runtime will not compile ahead (a special stub, a missing dependency) waits for its first call.
                    }
                }
            }
        }
    }
}
