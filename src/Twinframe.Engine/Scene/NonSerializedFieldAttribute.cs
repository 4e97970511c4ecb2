namespace Twinframe.Engine.Scene;

/// <summary>Marks a public field that is run-time state only: copies start with its default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute
{
}
