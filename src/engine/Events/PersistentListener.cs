namespace Stickabout.Engine.Events;

/// <summary>Which argument an authored listener passes to its operation.</summary>
public enum ListenerArgument
{
    /// <summary>The operation takes no argument.</summary>
    None,
    Bool,
    Int,
    Float,
    String,
    /// <summary>A reference to a scene object, a component or an asset.</summary>
    Object,
    /// <summary>The event's own argument (one-argument event lists only).</summary>
    EventArgument,
}

/// <summary>
/// A listener authored in scene data: call <see cref="Operation"/> on the first component of kind
/// <see cref="ComponentKind"/> on <see cref="Target"/> (the kind "SceneObject" names the object itself),
/// or, with <see cref="StaticKind"/> set, the class-wide operation of that class (no target).
/// </summary>
public sealed class PersistentListener
{
    public SceneObject? Target { get; set; }
    public string ComponentKind { get; set; } = "";
    public string Operation { get; set; } = "";

    /// <summary>The class whose static <see cref="Operation"/> is called; null for a listener on a target.</summary>
    public Type? StaticKind { get; set; }
    public ListenerArgument Argument { get; set; }
    public bool BoolValue { get; set; }
    public int IntValue { get; set; }
    public float FloatValue { get; set; }
    public string? StringValue { get; set; }
    public object? ObjectValue { get; set; }

    // The constant boxed once for as long as it stays the same: a listener called every few seconds
    // would otherwise box its number on every call.
    private object? boxed;
    private (ListenerArgument, bool, int, float)? boxedFor;

    internal object? ConstantArgument
    {
        get
        {
            if (Argument is not (ListenerArgument.Bool or ListenerArgument.Int or ListenerArgument.Float))
                return UnboxedConstant;
            var key = (Argument, BoolValue, IntValue, FloatValue);
            if (boxedFor != key)
            {
                boxed = UnboxedConstant;
                boxedFor = key;
            }
            return boxed;
        }
    }

    private object? UnboxedConstant => Argument switch
    {
        ListenerArgument.Bool => BoolValue,
        ListenerArgument.Int => IntValue,
        ListenerArgument.Float => FloatValue,
        ListenerArgument.String => StringValue,
        ListenerArgument.Object => ObjectValue,
        _ => null,
    };

    internal PersistentListener CopyWith(IReferenceMap map) => new()
    {
        Target = (SceneObject?)map.Map(Target),
        ComponentKind = ComponentKind,
        StaticKind = StaticKind,
        Operation = Operation,
        Argument = Argument,
        BoolValue = BoolValue,
        IntValue = IntValue,
        FloatValue = FloatValue,
        StringValue = StringValue,
        ObjectValue = map.Map(ObjectValue),
    };
}
