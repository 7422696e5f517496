using System.Collections.Concurrent;
using System.Reflection;

namespace Stickabout.Engine.Animation;

/// <summary>
/// Turns an animation event into a call on every component of an object that has an operation of that
/// name: no argument, or one string, float, int or <see cref="AnimationEvent"/>. Look-ups are cached per
/// kind and name; the call is built once per animator binding, so firing an event does not reflect or allocate.
/// </summary>
internal static class AnimationEventBinder
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public static Action? Bind(SceneObject target, AnimationEvent e)
    {
        Action? call = null;
        foreach (var component in target.Components)
        {
            if (component.IsDestroyed || FindMethod(component.GetType(), e.Operation) is not { } m)
                continue;
            call += Build(component, m, e);
        }
        return call;
    }

    private static Action Build(Component receiver, MethodInfo m, AnimationEvent e)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0)
            return m.CreateDelegate<Action>(receiver);
        var type = ps[0].ParameterType;
        if (type == typeof(string))
        {
            var d = m.CreateDelegate<Action<string?>>(receiver);
            string? s = e.StringArgument;
            return () => d(s);
        }
        if (type == typeof(float))
        {
            var d = m.CreateDelegate<Action<float>>(receiver);
            float f = e.FloatArgument;
            return () => d(f);
        }
        if (type == typeof(int))
        {
            var d = m.CreateDelegate<Action<int>>(receiver);
            int i = e.IntArgument;
            return () => d(i);
        }
        var de = m.CreateDelegate<Action<AnimationEvent>>(receiver);
        return () => de(e);
    }

    private static MethodInfo? FindMethod(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? withArgument = null;
        for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
        {
            foreach (var m in k.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != n || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition)
                    continue;
                var ps = m.GetParameters();
                if (ps.Length == 0)
                    return m; // the plain form wins, as an event without an argument is the common case
                if (ps.Length == 1 && withArgument is null && Accepts(ps[0].ParameterType))
                    withArgument = m;
            }
        }
        return withArgument;
    });

    private static bool Accepts(Type t) => t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(AnimationEvent);
}
