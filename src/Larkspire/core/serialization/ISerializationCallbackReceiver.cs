namespace Larkspire.Serialization;

/// <summary>Told by the engine's field-name JSON form before it writes the object and after it has read it.</summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
