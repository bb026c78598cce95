using System.Reflection;
using System.Runtime.CompilerServices;

namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// Compiles the game's code on a background thread while the logo and the loading screen show: the first
/// frame of the match otherwise compiles every method its scene, its hands and its physics run for the first
/// time, over a hundred milliseconds of it. Generic code open over its type arguments is left to the runtime.
/// </summary>
public static class JitWarmup
{
    /// <summary>Starts compiling every method of <paramref name="assemblies"/> on a thread of its own.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() =>
        {
            foreach (var assembly in assemblies)
            {
                Prepare(assembly);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "compile ahead",
        };
        thread.Start();
    }

    private static void Prepare(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.OfType<Type>()];
        }

        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or InvalidOperationException or NotSupportedException)
                {
                    // A method the runtime will not compile ahead is compiled when it first runs, as before.
                }
            }
        }
    }
}
