using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Cubefront.Platform;

/// <summary>
/// Compiles methods ahead on a worker thread: a scene's first build would otherwise compile every method it
/// runs in the frame it runs it, which on a large level is most of that frame.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>
    /// Whether there is anything to compile ahead: false in a native build, whose code is all compiled
    /// before it ships (and which keeps no metadata to walk).
    /// </summary>
    public static bool IsUseful => RuntimeFeature.IsDynamicCodeCompiled;

    /// <summary>
    /// Starts compiling the engine's, the physics library's and the given assemblies' methods; null where
    /// there is no JIT.
    /// </summary>
    // A trimmed build walks only what trimming kept, and a method trimming took out never runs, so it
    // needs no head start. A native build never gets past the check, so the walk is not in its code.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only a head start for what the build kept.")]
    public static Thread? Start(params Assembly[] more)
    {
        if (!IsUseful) return null;
        var assemblies = new List<Assembly> { typeof(Engine).Assembly, typeof(Jitter2.World).Assembly };
        assemblies.AddRange(more);
        var thread = new Thread(() => Compile(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" };
        thread.Start();
        return thread;
    }

    [RequiresUnreferencedCode("Walks every type and method of the assemblies.")]
    private static void Compile(List<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            catch (Exception) { continue; }
            foreach (var type in types)
            {
                if (type == null || type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    try
                    {
                        if (method.GetMethodBody() == null) continue;
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    // Only a head start: a method that cannot be compiled ahead is compiled when it first runs, and
                    // nothing thrown here may end the process.
                    catch (Exception) { }
                }
            }
        }
    }
}
