namespace Stickabout.Engine;

/// <summary>
/// Marks a non-public field, or a property with a getter and setter, as a setting: scene files may
/// set it and template copies carry it. Public fields are settings already unless they carry
/// <see cref="NonSerializedAttribute"/>. Engine components use properties so that a change takes
/// effect at once (a collider's size, a light's colour).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute;
