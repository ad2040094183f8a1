using System.Collections.Concurrent;
using System.Reflection;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Animation;

/// <summary>Finds clip event methods by name on components, once per type, method and argument type.</summary>
internal static class ClipEventCalls
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string, Type?), Action<Component, object?>?> s_methods = new();

    public static void Send(Node node, ClipEvent e)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count && i < node.Components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            Resolve(c.GetType(), e.Method, e.Argument?.GetType())?.Invoke(c, e.Argument);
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

    private static Action<Component, object?>? Resolve(Type type, string name, Type? argType) =>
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
            if (withArg is not null) return Caller(withArg, takesArgument: true);
            return bare is null ? null : Caller(bare, takesArgument: false);
        });

    // A typed delegate calls the handler directly: reflection's invoke made an invoker of its own at each handler's
    // first calls in a process, in the middle of play. A handler that returns a value is called through reflection.
    private static Action<Component, object?> Caller(MethodInfo m, bool takesArgument)
    {
        if (m.ReturnType == typeof(void) && m.DeclaringType is { } owner)
        {
            var make = takesArgument
                ? s_withArgument.MakeGenericMethod(owner, m.GetParameters()[0].ParameterType)
                : s_bare.MakeGenericMethod(owner);
            return (Action<Component, object?>)make.Invoke(null, [m])!;
        }
        return (c, argument) =>
        {
            try
            {
                m.Invoke(c, takesArgument ? [argument] : null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                // The handler's own failure is a bug in the handler: surface it as thrown, not wrapped.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        };
    }

    private static readonly MethodInfo s_bare = typeof(ClipEventCalls).GetMethod(nameof(Bare), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo s_withArgument = typeof(ClipEventCalls).GetMethod(nameof(WithArgument), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Component, object?> Bare<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return (c, _) => call((T)c);
    }

    private static Action<Component, object?> WithArgument<T, TArgument>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T, TArgument>>();
        return (c, argument) => call((T)c, (TArgument)argument!);
    }
}
