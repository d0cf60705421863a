using Larkspire.Engine.Storage;
using SpriglyGamePlatform;

namespace Larkspire;

/// <summary>
/// The game's save: the platform's buckets in "LarkspireGameData.json". The game's user bucket is the
/// platform's <see cref="SpriglyGameSaveData.userData"/> itself, so one bucket is saved, loaded, cleared
/// and handed to the inventory under that key.
/// </summary>
public class LarkspireGameData : SpriglyGameSaveData
{
    public const string FileName = "LarkspireGameData.json";

    public LarkspireGameData()
    {
        SAVE_FILE_NAME = FileName;
    }

    public LarkspireGameData(bool disableSave)
        : base(disableSave)
    {
        SAVE_FILE_NAME = FileName;
    }

    public LarkspireGameData(PersistentStorage storage, bool disableSave = false)
        : base(storage, disableSave)
    {
        SAVE_FILE_NAME = FileName;
    }

    /// <summary>Deletes the stored save and puts every bucket, the user bucket included, into its default state.</summary>
    public void ResetStateLarkspire() => ResetState();
}
