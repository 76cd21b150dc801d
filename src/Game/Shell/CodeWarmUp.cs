using System.Reflection;
using System.Runtime.CompilerServices;

namespace Playroom.Game.Shell;

/// <summary>
/// Compiles a screen's code ahead on a worker, so the frame the screen opens on does not wait for
/// the compiler. Each game warms its own namespaces a little after start.
/// </summary>
public static class CodeWarmUp
{
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every method of the assembly's types in <paramref name="namespaces"/> (all of its types when none are named).</summary>
    public static void Compile(Assembly assembly, params string?[] namespaces)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
        Compile(namespaces.Length == 0 ? types : types.Where(t => namespaces.Contains(t.Namespace)));
    }

    public static void Compile(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(All).Concat<MethodBase>(type.GetConstructors(All)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                // Only a head start: what cannot be compiled ahead is compiled when first called.
                catch (Exception e) when (e is not OutOfMemoryException) { }
            }
        }
    }
}
