/*
 * Drives the game's audio controller frame by frame on a headless host and checks volumes, music
 * streams, single sound events and their stops. AudioFixture supplies silent clips of known
 * length, so a test can tell from elapsed time which voices should still hold a clip. Calls into
 * the controller mostly go through the fixture's Do, and Run then advances the frames in which
 * fades, delays and clip ends happen. Results are read from the voices, the mixer buses, the saved
 * preferences and the captured log.
 */
using System.Reflection;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Audio;
using Larkspire.Engine.Storage;
using Quillon.Lists;
using SpriglyGamePlatform.Keelbase.Audio;
using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;

namespace Larkspire.Tests.Foundation.Audio;

public sealed class FoundationAudioMixerTests
{
    /// <summary>
    /// The count in the text is the size of the music pool: two voices, just enough for one
    /// cross-fade.
    /// </summary>
    private const string MusicWarning = "WARNING Audio Controller No Music audioSources Available! _musicAudioSources.Count = '2'";

    /// <summary>
    /// The level is 20·log10(volume × offset): 0.5 × 1 gives -6.02 and 0.5 × 2 gives 0. Zero has no
    /// logarithm and 0.00001 would give -100, so both rows test the floor at -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.5f, 1f, -6.0206f)]
    [InlineData(0.5f, 2f, 0f)]
    [InlineData(0.1f, 1f, -20f)]
    [InlineData(0f, 1f, -80f)]
    [InlineData(0.00001f, 1f, -80f)]
    public void Volumes_become_decibels_with_silence_at_minus_eighty(float volume, float offset, float expected) =>
        Assert.Equal(expected, FoundationAudioBase.CalculateMixerLevels(volume, offset), 0.001f);

    [Fact]
    public void The_buses_preferences_and_device_settings_agree_from_the_first_run()
    {
        using var f = new AudioFixture();

        // No preferences yet: the device settings' 0.5 is used, not full volume.
        Assert.Equal(0.5f, f.Controller.MusicVolume);
        // The bus starts silent and is raised over the following seconds, so the stored volume is
        // 0.5 at once while the bus reaches -6.02 dB only later.
        Assert.Equal(-80f, f.Bus("MusicVolume"), 0.5f);
        f.Run(3.1f);
        Assert.Equal(-6.02f, f.Bus("MusicVolume"), 0.01f);
        Assert.Equal(-6.02f, f.Bus("AmbienceVolume"), 0.01f);
        Assert.Equal(-6.02f, f.Bus("SFXVolume"), 0.01f);

        f.Do(f.Controller.AssignOnValueChangedFunctions);
        f.Settings.MusicVolume.Value = 0.25f;
        // AudioVolume in the settings drives the SFX bus and its preference; the ambience value is
        // not touched and stays at 0.5.
        f.Settings.AudioVolume.Value = 0f;
        Assert.Equal(-12.04f, f.Bus("MusicVolume"), 0.01f);
        Assert.Equal(-80f, f.Bus("SFXVolume"));

        // A second Preferences over the same storage reads what the controller saved. The default
        // of -1 cannot be a volume, so a missing key would show.
        var saved = new Preferences(f.Storage);
        Assert.Equal(0.25f, saved.GetFloat("MusicVolume", -1f));
        Assert.Equal(0f, saved.GetFloat("SFXVolume", -1f));
        Assert.Equal(0.5f, saved.GetFloat("AmbienceVolume", -1f));
    }

    [Fact]
    public void Saved_preferences_are_the_volumes_at_set_up_until_the_settings_are_followed()
    {
        // The controller reads its preferences on its first frame, so the fixture holds that frame
        // back until 0.8 has been stored.
        using var f = new AudioFixture(start: false);
        f.Controller.Preferences.SetFloat("MusicVolume", 0.8f);
        f.Host.Step();
        Assert.Equal(0.8f, f.Controller.MusicVolume);
        Assert.Equal(0.5f, f.Controller.SFXVolume);

        // Once followed, the settings menu's values rule.
        f.Do(f.Controller.AssignOnValueChangedFunctions);
        // Following the settings applies their current value at once: the device's 0.5 replaces
        // the preferred 0.8 without any change being fired.
        Assert.Equal(0.5f, f.Controller.MusicVolume);
        Assert.Equal(0.5f, f.Controller.GetSaveData().MusicVolume);
    }

    [Fact]
    public void Following_the_settings_again_neither_doubles_subscriptions_nor_keeps_replaced_holders()
    {
        using var f = new AudioFixture();
        for (var i = 0; i < 3; i++)
        {
            f.Do(f.Controller.AssignOnValueChangedFunctions);
        }

        Assert.Equal(1, Subscribers(f.Settings.MusicVolume));

        // A settings load replaces the holders; following again moves to the new ones.
        var old = f.Settings.MusicVolume;
        // The holder object itself is swapped, not its value. A controller still subscribed to the
        // old one would miss later changes and keep that object alive.
        f.Settings.MusicVolume = new ObservableFloat(0.9f);
        f.Do(f.Controller.AssignOnValueChangedFunctions);
        Assert.Equal(0, Subscribers(old));
        Assert.Equal(1, Subscribers(f.Settings.MusicVolume));
        Assert.Equal(0.9f, f.Controller.MusicVolume);
    }

    [Fact]
    public void A_new_music_stream_crossfades_and_a_third_start_during_it_finds_no_voice()
    {
        using var f = new AudioFixture(musicSeconds: 5f);
        f.Do(() => f.Controller.PlayMusic());
        f.Run(0.5f);
        Assert.Equal(["Music/Theme"], AudioFixture.Busy(f.Controller.MusicAudioSources));

        f.Do(() => f.Controller.PlayMusic("Music/Other"));
        f.Run(0.3f);
        Assert.Equal(["Music/Theme", "Music/Other"], AudioFixture.Busy(f.Controller.MusicAudioSources));
        var (oldVoice, newVoice) = (f.Controller.MusicAudioSources[0], f.Controller.MusicAudioSources[1]);
        // A linear one-second fade would stand near 0.7 and 0.3 after 0.3 s; the ranges leave room
        // for a few frames either way.
        Assert.InRange(oldVoice.Volume, 0.5f, 0.8f);
        Assert.InRange(newVoice.Volume, 0.2f, 0.5f);

        // Both voices are still busy with the cross-fade, so this start has nowhere to play and
        // logs the warning once.
        f.Do(() => f.Controller.PlayMusic("Music/Theme"));
        f.Run(0.1f);
        Assert.Equal(1, f.Log.Count(LogLevel.Warning, MusicWarning));

        // The third start stopped the second stream before finding no voice, so both fade out within 1 s.
        f.Run(1f);
        Assert.Empty(AudioFixture.Busy(f.Controller.MusicAudioSources));
    }

    // A fade steps every frame for a second or more (the garden's streams cross-fade all the time): once it
    // runs, its frames allocate nothing.
    [Fact]
    public void A_crossfade_allocates_nothing_per_frame()
    {
        using var f = new AudioFixture(musicSeconds: 5f);
        f.Do(() => f.Controller.PlayMusic());
        f.Run(0.5f);
        f.Do(() => f.Controller.PlayMusic("Music/Other"));
        f.Run(0.1f);
        var (oldVoice, newVoice) = (f.Controller.MusicAudioSources[0], f.Controller.MusicAudioSources[1]);
        var (oldBefore, newBefore) = (oldVoice.Volume, newVoice.Volume);

        Assert.Equal(0, Allocations.QuietestWindow(_ => f.Host.Step(), windows: 4, stepsPerWindow: 8));

        // Without this check a fade that had already ended would also allocate nothing, and the
        // zero would prove little.
        Assert.True(oldVoice.Volume < oldBefore && newVoice.Volume > newBefore, "both fades were still running");
    }

    // The garden's music and ambience loop for the whole session: once their clips are loaded, a pass (the next
    // clip, its voice, the cross-fade of both voices, the wait for its end) allocates nothing.
    [Fact]
    public void A_looping_streams_passes_allocate_nothing_once_its_clip_is_loaded()
    {
        using var f = new AudioFixture(musicSeconds: 0.4f);
        f.Do(() => f.Controller.PlayMusic());
        // Lets several 0.2 s passes go by before measuring, so loading and first-use allocations
        // are over.
        f.Run(2f);
        var voices = f.Controller.MusicAudioSources;
        var starts = 0;
        var playing = voices.Select(v => v.IsPlaying).ToArray();

        // Each window holds several passes: a pass starts every 0.2 s.
        var quietest = Allocations.QuietestWindow(
            _ =>
            {
                f.Host.Step();
                // The counting runs inside the measured window, so it uses an index loop and an
                // array made beforehand; an allocation here would be counted against the
                // controller.
                for (var i = 0; i < voices.Count; i++)
                {
                    // Counts a voice only on the frame where it goes from silent to playing, so a
                    // pass lasting many frames counts once.
                    starts += voices[i].IsPlaying && !playing[i] ? 1 : 0;
                    playing[i] = voices[i].IsPlaying;
                }
            },
            windows: 3,
            stepsPerWindow: 60);

        Assert.Equal(0, quietest);
        // Nine starts are three for each of the three windows. A stream that had stopped looping
        // would also allocate nothing, and this rules that out.
        Assert.True(starts >= 9, $"{starts} passes started");
    }

    [Fact]
    public void A_looping_stream_starts_its_next_pass_half_a_clip_before_the_end()
    {
        using var f = new AudioFixture(musicSeconds: 1.2f);
        f.Do(() => f.Controller.PlayMusic());
        AudioSource? first = null;
        // Keeps the voice of the first pass, because its own playback time is what tells when the
        // second pass began.
        Assert.True(f.Host.RunUntil(() => (first = f.Controller.MusicAudioSources.FirstOrDefault(v => v.IsPlaying)) != null, 10));
        Assert.True(f.Host.RunUntil(() => f.Controller.MusicAudioSources.Count(v => v.Clip != null) == 2, 120));
        // Half of 1.2 s is 0.6 s; the tolerance allows for the wait noticing the second voice a
        // few frames late.
        Assert.Equal(0.6f, first!.Time, 0.04f);
    }

    [Fact]
    public void Stops_asked_for_waiting_or_loading_events_are_all_kept()
    {
        using var f = new AudioFixture();
        var delayed = new CustomAudioEventData { AudioID = "Egg/Egg_Open", Delay = 0.5f, GUID = "delayed" };
        var loading = new CustomAudioEventData { AudioID = AudioFixture.SlowClip, GUID = "loading" };
        // Plays and stops share one call with no frame between them, so one event is still in its
        // delay and the other still loading when its stop arrives.
        f.Do(() =>
        {
            f.Controller.PlayCustomAudioEvent(delayed);
            f.Controller.PlayCustomAudioEvent(loading);
            f.Controller.StopEvent("delayed");
            f.Controller.StopEvent("loading");
        });

        // Each event's task sees its own stop and clears it; the one that loaded gives its voice back.
        Assert.True(f.RunUntil(() => f.Controller.PendingStops.Count == 0));
        f.Run(1f);
        Assert.Empty(AudioFixture.Busy(f.Controller.SfxAudioSources));
        Assert.DoesNotContain("delayed", f.Controller.ActiveTracks.Keys);
        Assert.DoesNotContain("loading", f.Controller.ActiveTracks.Keys);
    }

    [Fact]
    public void A_stop_for_an_event_that_is_not_running_is_not_kept()
    {
        using var f = new AudioFixture();
        // A stop kept here would lie in wait for this id and silence the next event that used it.
        f.Do(() => f.Controller.StopEvent("nothing"));
        Assert.Empty(f.Controller.PendingStops);

        // An event played later with that id still sounds.
        f.Do(() => f.Controller.PlayCustomAudioEvent(new CustomAudioEventData { AudioID = "Egg/Egg_Open", GUID = "nothing" }));
        f.Run(0.1f);
        Assert.Equal(["Egg/Egg_Open"], AudioFixture.Busy(f.Controller.SfxAudioSources));
    }

    [Fact]
    public void Stopping_a_stream_while_its_next_pass_loads_stops_it_for_good()
    {
        using var f = new AudioFixture(musicSeconds: 1.2f);
        f.Do(() => f.Controller.PlayMusic());
        // Two voices holding clips mean the next pass has begun, so the stop must end both and
        // also prevent a further pass. The 2 s run outlasts the 1.2 s clip.
        Assert.True(f.Host.RunUntil(() => f.Controller.MusicAudioSources.Count(v => v.Clip != null) == 2, 120));
        f.Do(f.Controller.StopMusic);
        f.Run(2f);
        Assert.Empty(AudioFixture.Busy(f.Controller.MusicAudioSources));
    }

    [Fact]
    public void An_eleventh_overlapping_sound_finds_no_voice()
    {
        using var f = new AudioFixture();
        f.Do(() =>
        {
            for (var i = 0; i < 11; i++)
            {
                f.Controller.PlayAudioEvent("Player/Receive_Reward");
            }
        });
        f.Run(0.1f);
        // The clip lasts 0.5 s and only 0.1 s has passed, so no voice has been freed and the
        // eleventh sound is the one refused.
        Assert.Equal(10, AudioFixture.Busy(f.Controller.SfxAudioSources).Length);
        Assert.Equal(1, f.Log.Count(LogLevel.Warning, "WARNING Audio Controller No SFX audioSources Available! _sfxAudioSources.Count = '10'"));
    }

    [Fact]
    public void A_description_holding_an_id_plays_once_per_frame_and_keeps_its_id()
    {
        using var f = new AudioFixture();
        // Both an id and a list are given: the single id wins, and neither list entry is played.
        var description = new CustomAudioEventData { AudioID = "Egg/Egg_Open", AudioIDsList = ["Egg/Egg_Crack", "GUI/Button_Activate"] };
        f.Do(() => f.Controller.PlayCustomAudioEvent(description));
        var guid = description.GUID;
        Assert.NotNull(guid);
        f.Run(0.1f);

        f.Do(() =>
        {
            f.Controller.PlayCustomAudioEvent(description);
            f.Controller.PlayCustomAudioEvent(description);
        });
        f.Run(0.1f);
        Assert.Equal(guid, description.GUID);
        // One voice is left from the first play, 0.2 s into its 0.4 s clip, and one comes from the
        // two calls made in the same frame.
        Assert.Equal(["Egg/Egg_Open", "Egg/Egg_Open"], AudioFixture.Busy(f.Controller.SfxAudioSources));
    }

    [Fact]
    public void Empty_ids_play_nothing_and_keep_the_current_stream()
    {
        using var f = new AudioFixture();
        f.Do(() => f.Controller.PlayMusic());
        f.Run(0.2f);
        var music = f.Controller.GetMusicAudioGuid;
        var ambience = f.Controller.GetAmbienceAudioGuid;
        // Four ways to have nothing to play: empty, null, a description without an id, and an id
        // no clip answers to. Only the last is worth a log entry.
        f.Do(() =>
        {
            f.Controller.PlayMusic(string.Empty);
            f.Controller.PlayAmbience((string)null!);
            f.Controller.PlayCustomAudioEvent(new CustomAudioEventData());
            f.Controller.PlayAudioEvent("Missing/Sound");
        });
        f.Run(0.2f);

        Assert.Equal((music, ambience), (f.Controller.GetMusicAudioGuid, f.Controller.GetAmbienceAudioGuid));
        Assert.Empty(AudioFixture.Busy(f.Controller.SfxAudioSources));
        Assert.Equal(1, f.Log.Count(LogLevel.Information, "WARNING Audio Controller cannot find audio track from addressable ID 'Missing/Sound'"));
        Assert.Equal(1, f.Log.Entries.Count(e => e.Message.Contains("cannot find", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_paused_event_waits_until_resumed()
    {
        using var f = new AudioFixture();
        var description = new CustomAudioEventData { AudioID = "Player/Receive_Reward" };
        f.Do(() => f.Controller.PlayCustomAudioEvent(description));
        f.Run(0.1f);
        f.Do(() => f.Controller.PauseEvent(description.GUID!));
        // Four times the clip's length passes, so an event that ignored the pause would be long
        // gone from the active tracks.
        f.Run(2f);
        Assert.True(f.Controller.ActiveTracks.ContainsKey(description.GUID!));
        Assert.False(f.Controller.IsEventCurrentlyPlaying(description.GUID!));

        f.Do(() => f.Controller.ResumeEvent(description.GUID!));
        Assert.True(f.Controller.IsEventCurrentlyPlaying(description.GUID!));
        // About 0.4 s of the clip was left at the pause, so 0.6 s is enough to finish it and free
        // the voice.
        f.Run(0.6f);
        Assert.DoesNotContain(description.GUID!, f.Controller.ActiveTracks.Keys);
        Assert.Empty(AudioFixture.Busy(f.Controller.SfxAudioSources));
    }

    [Fact]
    public void Every_button_click_plays_the_click_sound()
    {
        using var f = new AudioFixture();
        var bus = new EventBus();
        // The listener is reached only through the bus, so making it is enough and no reference is
        // kept.
        _ = new AudioUIListener(f.Controller, bus);
        f.Do(() =>
        {
            bus.FireEvent(GlobalEventType.ButtonClicked);
            bus.FireEvent(GlobalEventType.ButtonClicked);
        });
        f.Host.Step();
        f.Do(() => bus.FireEvent(GlobalEventType.ButtonClicked));
        f.Run(0.05f);
        // Two clicks in one frame give two voices; the once-per-frame limit on a repeated
        // description does not apply here. The 0.1 s clips have not yet ended.
        Assert.Equal(["GUI/Button_Activate", "GUI/Button_Activate", "GUI/Button_Activate"], AudioFixture.Busy(f.Controller.SfxAudioSources));
    }

    /// <summary>
    /// The expected values fit powers of 1.05946, a rounded semitone ratio: its twelfth power is
    /// 1.99993, not 2. The tolerance is tight enough to reject the exact octave, so changing the
    /// constant's precision fails this test.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-4f, 0.79371f)]
    [InlineData(12f, 1.99993f)]
    public void Pitch_follows_the_semitone_shift(float semitones, float expected) =>
        Assert.Equal(expected, FoundationAudioMixer.PitchFactor(semitones), 0.00001f);

    /// <summary>
    /// Twenty-two base64 characters are what sixteen bytes need once the two padding signs are
    /// dropped.
    /// </summary>
    [Fact]
    public void Event_ids_are_twenty_two_base64_characters()
    {
        var ids = Enumerable.Range(0, 200).Select(_ => NewGUID()).ToList();
        Assert.All(ids, id => Assert.Matches("^[A-Za-z0-9+/]{22}$", id));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void The_middleware_shell_is_inert_but_still_keeps_volumes()
    {
        using var f = new AudioFixture();
        var shell = f.Host.Invoke(() => new GameObject("shell", f.Host.Scenes.PersistentScene).AddComponent<FoundationAudioFMOD>());
        shell.Init(f.Settings);
        // The shell gets a preferences file of its own, so the value read at the end can only be
        // one the shell wrote.
        shell.Preferences = new Preferences(f.Storage, "shell.json");
        f.Do(() =>
        {
            shell.PlayMusic("Music/Theme");
            shell.AssignOnValueChangedFunctions();
        });
        Assert.False(shell.IsActive);
        Assert.Empty(shell.MusicGUIDs);

        f.Settings.MusicVolume.Value = 0.3f;
        Assert.Equal(0.3f, new Preferences(f.Storage, "shell.json").GetFloat("MusicVolume", -1f));
    }

    private static int Subscribers(ObservableFloat holder)
    {
        // The private field belongs to the generic base class, and reflection on ObservableFloat
        // would not return it, so the base type is named. The lookup is by text: renaming the
        // field breaks these tests at run time, not at compile time. A holder with no subscribers
        // has a null delegate, counted as 0.
        var field = typeof(ObservableObject<float>).GetField("OnValueUpdated", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (field.GetValue(holder) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}
