namespace Stickabout.Engine;

/// <summary>
/// Marks a non-public field as a setting: scene files may set it and template copies carry it.
/// Public fields are settings already unless they carry <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;
