namespace Fireteam.Engine;

/// <summary>
/// Marks a non-public field as data: scene files may set it and copies of a template carry it.
/// Public instance fields are data without it; <see cref="NonSerializedAttribute"/> opts out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
