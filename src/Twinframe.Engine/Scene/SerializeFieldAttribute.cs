namespace Twinframe.Engine.Scene;

/// <summary>
/// Marks a non-public field that belongs to an object's authored state: template copies and the
/// template reader carry it like a public field. Other non-public fields start fresh in a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
