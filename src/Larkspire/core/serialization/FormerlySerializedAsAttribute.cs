namespace Larkspire.Serialization;

/// <summary>
/// An earlier key of a field in the engine's field-name JSON form: read as the field, never written.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = true)]
public sealed class FormerlySerializedAsAttribute : Attribute
{
    public FormerlySerializedAsAttribute(string oldName)
    {
        ArgumentException.ThrowIfNullOrEmpty(oldName);
        OldName = oldName;
    }

    public string OldName { get; }
}
