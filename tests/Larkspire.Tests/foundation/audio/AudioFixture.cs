using Keelbase.Data;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using SpriglyGamePlatform.Keelbase.Audio;

namespace Larkspire.Tests.Foundation.Audio;

/// <summary>
/// A headless host with the game's audio controller over a content folder of silent clips of known lengths,
/// its own data folder and preferences, and fresh device settings. The controller starts on the first frame.
/// </summary>
internal sealed class AudioFixture : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly PlatformScope _platform;

    public AudioFixture(float musicSeconds = 3f, float ambienceSeconds = 4f, bool start = true)
    {
        var clips = new (string Id, float Seconds)[]
        {
            ("Music/Theme", musicSeconds), ("Music/Other", musicSeconds), ("Ambience/Day", ambienceSeconds),
            ("GUI/Button_Activate", 0.1f), ("Player/Receive_Reward", 0.5f), ("Egg/Egg_Open", 0.4f), ("Egg/Egg_Crack", 0.4f),
        };
        var entries = new List<string>();
        foreach (var (id, seconds) in clips)
        {
            var file = "audio/" + id + ".wav";
            Directory.CreateDirectory(Path.GetDirectoryName(_folder.Combine("content/" + file))!);
            File.WriteAllBytes(_folder.Combine("content/" + file), TestWav.Make(seconds));
            entries.Add($"\"Audio/{id}\": \"{file}\"");
        }

        _folder.Write("content/audio/test.catalog.json", "{ \"entries\": { " + string.Join(", ", entries) + " } }");
        Storage = new PersistentStorage(_folder.Combine("data"));
        var catalogue = new AssetCatalogue(_folder.Combine("content"));
        Host = new HeadlessHost();
        _platform = new PlatformScope(Storage, catalogue: catalogue);

        // Loaded up front (and kept cached), so plays find their clip at once; "Egg/Egg_Crack" is left to load when played.
        foreach (var (id, _) in clips.Where(c => c.Id != SlowClip))
        {
            catalogue.GetAsset<Larkspire.Engine.Audio.AudioClip>("Audio/" + id);
        }
        Settings = new FoundationUserData(Storage, disableSave: true);

        Log = new LogCapture();
        Controller = Host.Invoke(() =>
        {
            var controller = new GameObject("AudioController", Host.Scenes.PersistentScene).AddComponent<FoundationAudioMixer>();
            controller.Init(Settings);
            controller._musicTracksIDs = ["Music/Theme"];
            controller._ambienceTracksIDs = ["Ambience/Day"];
            return controller;
        });

        if (start)
        {
            Host.Step();
        }
    }

    /// <summary>The one clip not loaded up front.</summary>
    public const string SlowClip = "Egg/Egg_Crack";

    public HeadlessHost Host { get; }

    public FoundationAudioMixer Controller { get; }

    public FoundationUserData Settings { get; }

    public PersistentStorage Storage { get; }

    public LogCapture Log { get; }

    public void Run(float seconds) => Host.RunFrames((int)Math.Ceiling(seconds / Host.FrameSeconds));

    public void Do(Action action) => Host.Invoke(action);

    /// <summary>Runs frames, letting file reads on other threads finish, until the condition holds.</summary>
    public bool RunUntil(Func<bool> condition) => Host.RunUntilLanded(condition);

    public float Bus(string parameter)
    {
        Controller._audioMixer.GetFloat(parameter, out var value);
        return value;
    }

    /// <summary>The names of the clips on the voices of a group that hold one.</summary>
    public static string[] Busy(IReadOnlyList<Larkspire.Engine.Audio.AudioSource> voices) =>
        voices.Where(v => v.Clip != null).Select(v => v.Clip!.Name["Audio/".Length..]).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        _platform.Dispose();
        _folder.Dispose();
    }
}
