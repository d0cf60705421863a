using System.Collections;
using Keelbase;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Audio;
using Larkspire.Engine.Platform;
using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;

namespace SpriglyGamePlatform.Keelbase.Audio;

/// <summary>The life of one event: delay, load, play, the end of a pass, fades, and the close.</summary>
public sealed partial class FoundationAudioMixer
{
    private async Task PlayAudioEventInternalAsync(CustomAudioEventData customAudioData)
    {
        if (!_correctControllerActive)
        {
            return;
        }

        // The same event asked for twice within one frame plays once.
        if (!string.IsNullOrEmpty(customAudioData.GUID) && !string.IsNullOrEmpty(_multipleEventCatch) && customAudioData.GUID == _multipleEventCatch)
        {
            return;
        }

        _multipleEventCatch = customAudioData.GUID;
        WaitFrameToReleaseMultipleEventCatch().Forget();

        var data = customAudioData;
        if (data.AudioID != null && _sharedAudioAssetData.TryGetValue(data.AudioID, out var shared))
        {
            if (!string.IsNullOrEmpty(data.GUID))
            {
                shared.GUID = data.GUID;
            }

            data = shared;
        }

        if (string.IsNullOrEmpty(data.GUID))
        {
            data.GUID = NewGUID();
        }

        var guid = data.GUID;
        _eventsInFlight[guid] = _eventsInFlight.GetValueOrDefault(guid) + 1;
        try
        {
            await RunPassesAsync(data, guid);
        }
        finally
        {
            if (--_eventsInFlight[guid] == 0)
            {
                _eventsInFlight.Remove(guid);
                _guidsToStop.Remove(guid);
            }
        }
    }

    private async Task RunPassesAsync(CustomAudioEventData data, string guid)
    {
        var aborted = false;
        while (true)
        {
            if (_guidsToStop.Contains(guid))
            {
                aborted = true;
                break;
            }

            if (_cachedActiveTracksLookup.TryGetValue(guid, out var stored))
            {
                data = stored.Data;
            }

            var delay = data.Delay > 0f ? data.Delay : data.ScattererData != null ? Math.Abs(RandomBetween(data.ScattererData.Delay)) : 0f;
            if (delay > 0f)
            {
                try
                {
                    await FrameTask.Delay(delay, _token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }

            if (_guidsToStop.Contains(guid))
            {
                aborted = true;
                break;
            }

            var source = await PlayEvent(data, null);
            if (source == null)
            {
                aborted = true;
                break;
            }

            if (_guidsToStop.Contains(guid))
            {
                // Stopped while it loaded: the voice it was just given goes back at once instead of sounding on.
                ReleaseVoice(source);
                aborted = true;
                break;
            }

            _cachedActiveTracksLookup[guid] = (data, source);
            if (_token.IsCancellationRequested || source.Clip == null)
            {
                aborted = true;
                break;
            }

            if (data.Loop || data.FadeInAndOut)
            {
                LaunchRoutine(FadeInEventCoroutine(data, source));
            }

            var pass = data;
            await FrameTask.WaitUntil(() => PassEnded(pass, source, guid));

            if (_token.IsCancellationRequested || source.IsDestroyed || source.Clip == null || _guidsToStop.Contains(guid))
            {
                aborted = true;
                break;
            }

            if (data.Loop)
            {
                LaunchRoutine(FadeOutEventCoroutine(data, source));
                continue;
            }

            await StartRoutine(FadeOutEventCoroutine(data, source)).Completion;
            break;
        }

        if (aborted || _guidsToStop.Contains(guid))
        {
            _guidsToStop.Remove(guid);
            if (_cachedActiveTracksLookup.TryGetValue(guid, out var entry))
            {
                LaunchRoutine(FadeOutEventCoroutine(entry.Data, entry.Source));
            }
        }
    }

    /// <summary>Picks the clip, loads it and starts it on a free voice of the event's group; none when any step fails.</summary>
    private async Task<AudioSource?> PlayEvent(CustomAudioEventData data, AudioSource? customSource)
    {
        var id = data.AudioIDsList is { Count: > 0 } list ? list[SharedRandom.Shared.Range(0, list.Count)] : null;
        if (!string.IsNullOrEmpty(data.AudioID))
        {
            id = data.AudioID;
        }

        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        AudioClip? clip;
        try
        {
            clip = await FoundationPlatform.Catalogue.GetAssetAsync<AudioClip>(AudioLocationPrefix + id + AudioLocationPostfix, ignoreWarning: true);
        }
        catch (OperationCanceledException)
        {
            clip = null;
        }

        if (_token.IsCancellationRequested)
        {
            return null;
        }

        if (clip == null)
        {
            CLog.Log("WARNING Audio Controller cannot find audio track from addressable ID '" + id + "'");
            return null;
        }

        var source = customSource ?? GetAudioSourceForAudioGroup(data.AudioGroup);
        if (source == null)
        {
            return null;
        }

        source.Volume = data.VolumeOffset;
        source.Pitch = PitchFactor(data.SemiTonesPitchShift);
        source.PanStereo = 0f;
        if (data.ScattererData != null)
        {
            source.PanStereo = RandomBetween(data.ScattererData.Pan);
        }

        source.Clip = clip;
        source.Loop = false;
        data.PreCallback?.Invoke();
        source.Play();
        return source;
    }

    /// <summary>1.05946 to the power of the shift; exactly 1 without one.</summary>
    public static float PitchFactor(float semiTones) => semiTones == 0f ? 1f : MathF.Pow(1.05946f, semiTones);

    /// <summary>The crossfade window of an event: half its clip, at most <see cref="SFX_FADE_IN_OUT_TIME"/>; none without fades.</summary>
    private static float FadeWindow(CustomAudioEventData data, AudioSource source)
    {
        if (!(data.Loop || data.FadeInAndOut) || source.Clip == null)
        {
            return 0f;
        }

        return Math.Min(Math.Max(source.Clip.Length * 0.5f, 0f), SFX_FADE_IN_OUT_TIME);
    }

    private bool PassEnded(CustomAudioEventData data, AudioSource source, string guid)
    {
        if (_token.IsCancellationRequested || source.IsDestroyed || source.Clip == null || _guidsToStop.Contains(guid))
        {
            return true;
        }

        // A paused event never counts as finished.
        if (!PausedEvents.Contains(guid) && !source.IsPlaying)
        {
            return true;
        }

        return source.Time >= source.Clip.Length - FadeWindow(data, source);
    }

    // Fades are routines stepped by the frame loop: a fade allocates its routine once, not a task every frame.
    private IEnumerator FadeInEventCoroutine(CustomAudioEventData data, AudioSource source)
    {
        var window = FadeWindow(data, source);
        source.Volume = 0f;
        var start = 0f;
        var elapsed = 0f;
        while (source.Volume < data.VolumeOffset && FadeMayGoOn(source) && !_guidsToStop.Contains(data.GUID ?? string.Empty))
        {
            elapsed += Clock.DeltaTime;
            source.Volume = start + ((data.VolumeOffset - start) * Progress(elapsed, window));
            if (source.Volume >= data.VolumeOffset)
            {
                break;
            }

            yield return null;
        }
    }

    private IEnumerator FadeOutEventCoroutine(CustomAudioEventData data, AudioSource source)
    {
        if (!FadeMayGoOn(source) || !_fadingOut.Add(source))
        {
            yield break;
        }

        try
        {
            if (data.Loop || data.FadeInAndOut)
            {
                var window = FadeWindow(data, source);
                var volume = data.VolumeOffset;
                var elapsed = 0f;
                while (volume > 0f)
                {
                    elapsed += Clock.DeltaTime;
                    volume = data.VolumeOffset * (1f - Progress(elapsed, window));
                    source.Volume = volume;
                    if (volume <= 0f)
                    {
                        break;
                    }

                    yield return null;
                    if (!FadeMayGoOn(source))
                    {
                        yield break;
                    }
                }
            }

            ReleaseVoice(source);
            data.PostCallback?.Invoke();
            if (!data.Loop && data.GUID != null)
            {
                _cachedActiveTracksLookup.Remove(data.GUID);
            }
        }
        finally
        {
            _fadingOut.Remove(source);
        }
    }

    private bool FadeMayGoOn(AudioSource source) => !_token.IsCancellationRequested && !source.IsDestroyed && source.Clip != null;

    private static float Progress(float elapsed, float window) => window > 0f ? Math.Clamp(elapsed / window, 0f, 1f) : 1f;

    private static void ReleaseVoice(AudioSource source)
    {
        source.Stop();
        source.Clip = null;
        source.Volume = 0f;
    }

    private async Task WaitFrameToReleaseMultipleEventCatch()
    {
        await FrameTask.NextFrame(_token);
        _multipleEventCatch = null;
    }
}
