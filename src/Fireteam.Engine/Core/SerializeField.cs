namespace Fireteam.Engine;

/// <summary>
/// Marks a non-public field as data: scene files may set it and copies of a template carry it.
/// Public instance fields are data without it; <see cref="NonSerializedAttribute"/> opts out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>
/// The name scene files and templates use for a data field, when it differs from the field's own —
/// for a field kept behind a property that reacts to changes:
/// <code>[SerializeField, DataName("size")] private Vector3 _size;</code>
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DataNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
