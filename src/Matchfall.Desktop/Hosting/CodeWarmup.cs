using System.Reflection;
using System.Runtime.CompilerServices;

namespace Matchfall.Desktop.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies ahead of their first call; run on a background thread while the
/// window opens and the splash shows. Without it, the frame that builds the game scene compiles some 1,500 methods on
/// the spot (about 160 ms of its 230). Nothing is run: only code is made ready.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Methods compiled; generic code (which needs its type arguments) and bodiless methods are left alone.</summary>
    public static int Prepare(IEnumerable<Assembly> assemblies)
    {
        int prepared = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        prepared++;
                    }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or MissingMethodException)
                    {
                        // A method the runtime will not compile ahead (a special stub): it compiles on first call as before.
                    }
                }
            }
        }
        return prepared;
    }
}
