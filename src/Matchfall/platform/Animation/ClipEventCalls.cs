using System.Collections.Concurrent;
using System.Reflection;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Animation;

/// <summary>Finds clip event methods by name on components, once per type, method and argument type.</summary>
internal static class ClipEventCalls
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string, Type?), (MethodInfo Method, bool TakesArgument)?> s_methods = new();

    public static void Send(Node node, ClipEvent e)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count && i < node.Components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            if (Resolve(c.GetType(), e.Method, e.Argument?.GetType()) is not var (method, takesArgument)) continue;
            try
            {
                method.Invoke(c, takesArgument ? ArgumentsOf(e.Argument!) : null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                // The handler's own failure is a bug in the handler: surface it as thrown, not wrapped.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }
    }

    /// <summary>Finds the handlers every event of the states' clips would reach on the node's components, ahead of the events.</summary>
    public static void ResolveAhead(Node node, List<AnimatorState> states)
    {
        var components = node.Components;
        foreach (var state in states)
        {
            var events = state.Clip.Events;
            for (int e = 0; e < events.Count; e++)
                for (int i = 0; i < components.Count; i++)
                    Resolve(components[i].GetType(), events[e].Method, events[e].Argument?.GetType());
        }
    }

    // An event's argument is authored with its clip, so each one's argument list is made once; a handler never
    // writes to it (none takes its parameter by reference).
    private static readonly ConcurrentDictionary<object, object?[]> s_arguments = new();

    private static object?[] ArgumentsOf(object argument) => s_arguments.GetOrAdd(argument, static a => new[] { a });

    private static (MethodInfo, bool)? Resolve(Type type, string name, Type? argType) =>
        s_methods.GetOrAdd((type, name, argType), static key =>
        {
            var (t, n, a) = key;
            MethodInfo? withArg = null, bare = null;
            for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            {
                // Only the methods of that name: listing every method of a piece's type cost tens of KB the first
                // time an event reached it, in the middle of play.
                foreach (var member in k.GetMember(n, MemberTypes.Method, Flags | BindingFlags.DeclaredOnly))
                {
                    if (member is not MethodInfo m || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) bare ??= m;
                    else if (ps.Length == 1 && a is not null && ps[0].ParameterType.IsAssignableFrom(a)) withArg ??= m;
                }
            }
            // An argument goes to a method that takes it; a method without parameters takes any event of its name.
            if (withArg is not null) return (withArg, true);
            return bare is null ? null : (bare, false);
        });
}
