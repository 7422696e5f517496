/*
 * Turns a listener authored as data into a reflected call. Invoke picks the receiver (the target,
 * one of its components, or none for a class-wide operation), derives the argument type from the
 * listener's settings, finds a method that fits it and calls that. A missing or destroyed target
 * gives false, while a name that can't be resolved throws, and EventListBase.InvokePersistent
 * catches and logs it. Both caches are static and keep their entries for the life of the process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stickabout.Engine.Events;

/// <summary>Resolves and calls authored listeners. Method look-ups are cached per kind, name and argument type.</summary>
internal static class ListenerInvoker
{
    /// <summary>
    /// A null value records a failed look-up, so a missing operation is not searched for again. The
    /// bool keeps static and instance look-ups of one name apart.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, Type?, bool), MethodInfo?> Methods = new();
    private static readonly ConcurrentDictionary<MethodInfo, (MethodInvoker Invoker, int Parameters)> Invokers = new();

    /// <summary>Calls the listener; returns false when its target is gone (the listener is skipped).</summary>
    public static bool Invoke(PersistentListener listener, object? eventArgument, Type? eventArgumentType)
    {
        object? receiver = null;
        if (listener.StaticKind is null)
        {
            var target = listener.Target;
            if (target is null || target.IsDestroyed)
                return false;
            receiver = listener.ComponentKind is "SceneObject" or "GameObject"
                ? target
                : FindComponent(target, listener.ComponentKind);
            if (receiver is null)
                throw new InvalidOperationException($"'{target.Name}' has no component '{listener.ComponentKind}' for {listener.Operation}.");
            if (receiver is Component { IsDestroyed: true })
                return false;
        }

        Type? argumentType = ArgumentType(listener, eventArgumentType);
        var method = listener.StaticKind is { } kind
            ? FindMethod(kind, listener.Operation, argumentType, isStatic: true)
                ?? throw new MissingMethodException($"{kind.Name}.{listener.Operation}({argumentType?.Name}) does not exist as a class-wide operation.")
            : FindMethod(receiver!.GetType(), listener.Operation, argumentType, isStatic: false)
                ?? throw new MissingMethodException($"{receiver.GetType().Name}.{listener.Operation}({argumentType?.Name}) does not exist.");
        // With ListenerArgument.None this is null and goes unused, since the method found then has
        // no parameters.
        object? argument = listener.Argument == ListenerArgument.EventArgument ? eventArgument : listener.ConstantArgument;
        try
        {
            // An invoker made once a method calls without an argument array; Invoke would make one each call.
            var (invoker, parameters) = Invokers.GetOrAdd(method, static m => (MethodInvoker.Create(m), m.GetParameters().Length));
            if (parameters == 0)
                invoker.Invoke(receiver);
            else
                invoker.Invoke(receiver, argument);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the operation threw; unwrapping it lets the log name the
            // operation's own exception type and message.
            throw e.InnerException;
        }
        return true;
    }

    /// <summary>Whether <paramref name="kind"/> has a class-wide operation that such a listener can call.</summary>
    public static bool HasStaticOperation(Type kind, PersistentListener listener, Type? eventArgumentType)
        => FindMethod(kind, listener.Operation, ArgumentType(listener, eventArgumentType), isStatic: true) is not null;

    /// <summary>
    /// The type follows the setting, so a String listener with null text still finds a method
    /// taking a string. Null means "no parameters" to FindMethod; EventArgument on an EventList
    /// without an argument ends there too.
    /// </summary>
    private static Type? ArgumentType(PersistentListener listener, Type? eventArgumentType) => listener.Argument switch
    {
        ListenerArgument.None => null,
        ListenerArgument.Bool => typeof(bool),
        ListenerArgument.Int => typeof(int),
        ListenerArgument.Float => typeof(float),
        ListenerArgument.String => typeof(string),
        ListenerArgument.Object => listener.ObjectValue?.GetType() ?? typeof(object),
        _ => eventArgumentType,
    };

    /// <summary>
    /// The first live match in list order wins. Names are compared with the component's exact type,
    /// so a base class name does not find a derived component.
    /// </summary>
    private static Component? FindComponent(SceneObject target, string kind)
    {
        // By index: the list seen through its read-only face would box an enumerator on every call.
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var t = c.GetType();
            if (!c.IsDestroyed && (t.Name == kind || t.FullName == kind))
                return c;
        }
        return null;
    }

    /// <summary>
    /// The first method that accepts the type wins, with no ranking of overloads. An Int listener
    /// fits a parameter of type int or object but not float, because IsAssignableFrom ignores
    /// numeric conversions.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name, Type? argumentType, bool isStatic) => Methods.GetOrAdd((type, name, argumentType, isStatic), key =>
    {
        var (t, n, arg, s) = key;
        // Non-public operations count too, but GetMethods with these flags leaves out inherited
        // static methods and the private methods of base classes.
        var flags = (s ? BindingFlags.Static : BindingFlags.Instance) | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in t.GetMethods(flags))
        {
            if (m.Name != n)
                continue;
            var ps = m.GetParameters();
            if (arg is null && ps.Length == 0)
                return m;
            if (arg is not null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(arg))
                return m;
        }
        // A property setter named like the operation (for example "Enabled" with a bool).
        if (arg is not null && t.GetProperty(n, flags) is { CanWrite: true } p && p.PropertyType.IsAssignableFrom(arg))
            return p.SetMethod;
        return null;
    });
}
