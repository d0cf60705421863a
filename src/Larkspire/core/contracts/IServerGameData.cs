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

    /// <summary>
    /// The save as it is now, for its JSON to be made later on any thread; by default the text is made at once.
    /// The live data goes on changing meanwhile, so the text is of the moment this was called.
    /// </summary>
    Func<string> TakeJsonSnapshot()
    {
        var json = ToJson();
        return () => json;
    }

    void ResetState();

    void GenerateDefaultState();

    bool DataValid { get; }

    bool DataCleared { get; set; }
}
