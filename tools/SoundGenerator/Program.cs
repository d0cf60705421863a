/*
 * Renders a list of sound recipes to WAV files under the content folder's audio directory, then
 * writes a JSON catalogue that maps keys to those files. Each recipe is a delegate, so no samples
 * exist until the render loop calls Make, scales the result to its peak and encodes it. Moon-phase
 * keys add catalogue entries only and reuse the garden day file. The catalogue comes last because
 * the render and alias loops fill its entries.
 */
using System.Text;
using Larkspire.Tools.SoundGenerator;

// Makes the game's sounds from nothing but arithmetic, so they are ours and the same on every run.
// Usage: dotnet run --project tools/SoundGenerator [content folder]  (default: ./content)
var contentRoot = Path.GetFullPath(args.Length > 0 ? args[0] : "content");
var audioRoot = Path.Combine(contentRoot, "audio");

// Pentatonic notes around C5.
const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, G5 = 783.99f, A5 = 880f, C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f;

var sounds = new List<SoundSpec>
{
    new("GUI/Button_Activate", () =>
    {
        var s = new Synth(0.09f);
        s.Sweep(0f, 2200f, 1300f, 0.045f, 0.9f);
        s.Tick(0f, 0.02f, 0.35f, seed: 1);
        return s;
    }),
    new("Player/Receive_Reward", () =>
    {
        var s = new Synth(0.75f);
        float[] notes = [C5, E5, G5, C6];
        for (var i = 0; i < notes.Length; i++)
        {
            // Each note starts 0.08 s after the one before and is shorter by the same amount, so
            // they ring out together: the fourth starts at 0.24 s, lasts 0.51 s and ends at 0.75
            // s.
            s.Bell(i * 0.08f, notes[i], 0.75f - (i * 0.08f), 0.6f);
        }

        return s;
    }),
    new("Player/Receive_HC", () =>
    {
        var s = new Synth(0.9f);
        float[] notes = [G5, C6, E6, G6, E6 * 2f];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Bell(i * 0.06f, notes[i], 0.9f - (i * 0.06f), 0.5f, decay: 5f);
        }

        return s;
    }),
    new("Player/Spend_SC", () =>
    {
        var s = new Synth(0.35f);
        s.Bell(0f, G5, 0.35f, 0.6f, decay: 10f);
        s.Bell(0.09f, D5, 0.26f, 0.6f, decay: 10f);
        return s;
    }),
    new("Player/Spend_HC", () =>
    {
        var s = new Synth(0.5f);
        s.Bell(0f, C6, 0.5f, 0.5f, decay: 8f);
        s.Bell(0.08f, G5, 0.42f, 0.5f, decay: 8f);
        s.Bell(0.16f, E5, 0.34f, 0.5f, decay: 8f);
        return s;
    }),
    new("Music/Garden_Theme", Peak: 0.5f, Make: () =>
    {
        // Eight bars of a slow pentatonic tune over a two-chord bass, 16 s at 60 beats a minute.
        var s = new Synth(16f);
        float[] tune = [E5, G5, A5, G5, E5, D5, C5, D5, E5, G5, C6, A5, G5, E5, D5, C5];
        for (var i = 0; i < tune.Length; i++)
        {
            // The index doubles as the start time in seconds, so sixteen notes fill the 16 s
            // buffer, with 0.05 s of rest after each.
            s.Soft(i, tune[i], 0.95f, 0.35f);
        }

        for (var bar = 0; bar < 4; bar++)
        {
            // Even passes hold 523.25 / 4, about 131 Hz, and odd ones 880 / 8 * 1.5 = 165 Hz. The
            // second tone enters 2 s later and ends with the first, 3.9 s into the pass.
            s.Soft(bar * 4f, bar % 2 == 0 ? C5 / 4f : A5 / 8f * 1.5f, 3.9f, 0.3f);
            s.Soft((bar * 4f) + 2f, bar % 2 == 0 ? G5 / 4f : E5 / 4f, 1.9f, 0.18f);
        }

        return s;
    }),
    new("Ambience/Garden_Day", Peak: 0.5f, Make: () =>
    {
        var s = new Synth(12f);
        s.Breeze(0.5f, seed: 7);
        // The fixed seed makes the chirps repeatable; adding or reordering draws changes the ones
        // after them.
        var random = new Random(11);
        for (var i = 0; i < 9; i++)
        {
            // The latest possible start is 0.4 + 10.4 + 0.4 = 11.2 s, so both sweeps finish before
            // the 12 s loop wraps.
            var at = 0.4f + (i * 1.3f) + ((float)random.NextDouble() * 0.4f);
            var from = 2600f + ((float)random.NextDouble() * 1200f);
            s.Sweep(at, from, from * 1.35f, 0.09f, 0.25f);
            s.Sweep(at + 0.13f, from * 1.1f, from * 0.9f, 0.07f, 0.2f);
        }

        return s;
    }),
};

// Must run before the render loop. Ids have to be unique across both lists, since each names a
// file and a catalogue key.
sounds.AddRange(GameSounds.All());

// Every moon phase's ambience is the garden's day loop for now: one file, several catalogue keys.
var aliases = LunarAmbience.Keys(contentRoot).Select(key => ("Ambience/" + key, "Ambience/Garden_Day")).ToList();

var entries = new List<(string Key, string File)>();
var total = 0L;
foreach (var sound in sounds)
{
    var synth = sound.Make();
    // Recipes can layer voices without watching the total level, because scaling happens here,
    // before encoding clamps to -1..1.
    synth.Normalise(sound.Peak);
    var relative = "audio/" + sound.Id + ".wav";
    var path = Path.Combine(contentRoot, relative);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    var bytes = WavFile.Encode(synth.Samples, synth.Rate);
    File.WriteAllBytes(path, bytes);
    total += bytes.Length;
    entries.Add(("Audio/" + sound.Id, relative));
    Console.WriteLine($"{relative}  {synth.Seconds:0.00} s");
}

// No audio is written for an alias, so its target must be a sound rendered above.
foreach (var (id, original) in aliases)
{
    entries.Add(("Audio/" + id, "audio/" + original + ".wav"));
}

var catalogue = new StringBuilder("{\n  \"entries\": {\n");
for (var i = 0; i < entries.Count; i++)
{
    // JSON allows no comma after the last entry.
    catalogue.Append($"    \"{entries[i].Key}\": \"{entries[i].File}\"{(i < entries.Count - 1 ? "," : string.Empty)}\n");
}

catalogue.Append("  }\n}\n");
Directory.CreateDirectory(audioRoot);
File.WriteAllText(Path.Combine(audioRoot, "audio.catalog.json"), catalogue.ToString());
Console.WriteLine($"{sounds.Count} sounds, {aliases.Count} aliases, {total / 1024} KiB");
return 0;

/// <summary>One generated sound: its id under "Audio/", how it is made, and the peak it is scaled to.</summary>
internal sealed record SoundSpec(string Id, Func<Synth> Make, float Peak = 0.8f);
