namespace Hubwire;

/// <summary>
/// How the server layer reaches the game's save object: JSON text in and out, reset, default state and the
/// validity and cleared flags. Saving is skipped while <see cref="DataCleared"/> is true or
/// <see cref="DataValid"/> is false.
/// </summary>
public interface IServerGameData
{
    bool DataWipedPreload { get; set; }

    void FromJsonOverwrite(string json);

    string ToJson();

    void ResetState();

    void GenerateDefaultState();

    bool DataValid { get; }

    bool DataCleared { get; set; }
}
