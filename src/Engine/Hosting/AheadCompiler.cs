using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>
/// Compiles methods before their first call. The runtime compiles each method when it is first
/// called, so the first frame that opens a large screen, a battle or a renderer path used to pay
/// for all of its code at once; a host compiles its code ahead on a thread of its own while
/// nothing waits for it. Compiled code belongs to the process, so this changes no game's state.
/// </summary>
public static class AheadCompiler
{
    /// <summary>How many methods were compiled ahead, and how many were left to their first call.</summary>
    public readonly record struct Count(int Compiled, int Left);

    /// <summary>Every method with a body of <paramref name="assemblies"/> whose code does not depend on type arguments (those are compiled per use).</summary>
    public static Count Compile(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var (compiled, left) = (0, 0);
        foreach (var method in assemblies.SelectMany(Methods))
        {
            if (Prepare(method))
            {
                compiled++;
            }
            else
            {
                left++;
            }
        }
        return new Count(compiled, left);
    }

    /// <summary>Runs <paramref name="warm"/> on a background thread below the game's priority; what it throws only means less was warmed.</summary>
    public static Thread InBackground(string name, Action warm)
    {
        var thread = new Thread(() =>
        {
            try
            {
                warm();
            }
            catch (Exception e) when (e is Scripting.LuaException or ReflectionTypeLoadException or TypeLoadException or FileNotFoundException or InvalidOperationException or ArgumentException)
            {
                // What was not warmed is compiled on its first use, as before.
            }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = name };
        thread.Start();
        return thread;
    }

    private static IEnumerable<RuntimeMethodHandle> Methods(Assembly assembly)
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // A type that refers to a library not shipped here is skipped; the others still load.
            types = e.Types;
        }
        foreach (var type in types.OfType<Type>().Where(t => !t.ContainsGenericParameters))
        {
            foreach (var method in type.GetMethods(Declared).Where(m => !m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null))
            {
                yield return method.MethodHandle;
            }
            foreach (var constructor in type.GetConstructors(Declared).Where(c => c.GetMethodBody() is not null))
            {
                yield return constructor.MethodHandle;
            }
        }
    }

    // A method the runtime cannot compile ahead is compiled on its first call, as before.
    private static bool Prepare(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidProgramException
            or FileNotFoundException or MissingMethodException)
        {
            return false;
        }
    }
}
