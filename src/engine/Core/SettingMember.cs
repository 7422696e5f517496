/*
 * Puts fields and properties behind one reflection wrapper, so that code such as TemplateCloner
 * can read and write settings without asking which kind it holds.
 */
using System.Reflection;

namespace Stickabout.Engine;

/// <summary>One setting of a component or nested value group: a field, or a property marked [Serialized].</summary>
public sealed class SettingMember
{
    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? property;

    internal SettingMember(FieldInfo field)
    {
        fieldInfo = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    internal SettingMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>
    /// Each constructor fills exactly one handle, so a null fieldInfo means property is set.
    /// </summary>
    public MemberInfo Member => (MemberInfo?)fieldInfo ?? property!;

    public object? GetValue(object owner) => fieldInfo is not null ? fieldInfo.GetValue(owner) : property!.GetValue(owner);

    /// <summary>
    /// A struct owner is changed inside its box, so the caller must keep using that same boxed
    /// object.
    /// </summary>
    public void SetValue(object owner, object? value)
    {
        if (fieldInfo is not null)
            fieldInfo.SetValue(owner, value);
        else
            property!.SetValue(owner, value);
    }

    public override string ToString() => $"{Name}: {Type.Name}";
}
