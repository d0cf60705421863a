namespace Larkspire.Serialization;

/// <summary>
/// Includes a non-public field in the engine's field-name JSON form (public fields are included unless
/// marked <see cref="NonSerializedAttribute"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
