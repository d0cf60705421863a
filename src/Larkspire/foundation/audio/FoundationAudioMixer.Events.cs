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

            // Checked every frame with the loop's own wait, which allocates nothing: a stream passes for a session.
            try
            {
                while (!PassEnded(data, source, guid))
                {
                    await Host.Tasks.EachFrame();
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }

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
    private ValueTask<AudioSource?> PlayEvent(CustomAudioEventData data, AudioSource? customSource)
    {
        var id = data.AudioIDsList is { Count: > 0 } list ? list[SharedRandom.Shared.Range(0, list.Count)] : null;
        if (!string.IsNullOrEmpty(data.AudioID))
        {
            id = data.AudioID;
        }

        if (string.IsNullOrEmpty(id))
        {
            return new ValueTask<AudioSource?>((AudioSource?)null);
        }

        // A clip played before is taken as it was loaded, at once and with no async step (whose state a build without
        // optimisation allocates on every call): the next pass of a stream then allocates nothing.
        if (_loadedClips.TryGetValue(id, out var loaded) && loaded.Prefix == AudioLocationPrefix && loaded.Postfix == AudioLocationPostfix && !loaded.Clip.IsDisposed)
        {
            return new ValueTask<AudioSource?>(StartClip(data, customSource, id, loaded.Clip));
        }

        return LoadAndStartClip(data, customSource, id);
    }

    private async ValueTask<AudioSource?> LoadAndStartClip(CustomAudioEventData data, AudioSource? customSource, string id)
    {
        AudioClip? clip;
        var (prefix, postfix) = (AudioLocationPrefix, AudioLocationPostfix);
        try
        {
            clip = await FoundationPlatform.Catalogue.GetAssetAsync<AudioClip>(prefix + id + postfix, ignoreWarning: true);
        }
        catch (OperationCanceledException)
        {
            clip = null;
        }

        if (clip != null)
        {
            _loadedClips[id] = (prefix, postfix, clip);
        }

        return StartClip(data, customSource, id, clip);
    }

    private AudioSource? StartClip(CustomAudioEventData data, AudioSource? customSource, string id, AudioClip? clip)
    {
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

    // Fades are routines stepped by the frame loop, each used again once it ends: the streams cross-fade at every
    // pass of a loop, so a fade allocates nothing once there are enough of them.
    private IEnumerator FadeInEventCoroutine(CustomAudioEventData data, AudioSource source) => RentFade().Begin(data, source, fadeOut: false);

    private IEnumerator FadeOutEventCoroutine(CustomAudioEventData data, AudioSource source) => RentFade().Begin(data, source, fadeOut: true);

    private VoiceFade RentFade() => _idleFades.Count > 0 ? _idleFades.Pop() : new VoiceFade(this);

    /// <summary>
    /// One fade of one voice. In: from silence to the event's volume over its fade window, ending early once the
    /// voice goes or the event is stopped. Out: from the event's volume to silence, then the voice is given back,
    /// the event's end callback runs and a one-off event leaves the active tracks; a voice fades out once at a time.
    /// </summary>
    private sealed class VoiceFade(FoundationAudioMixer mixer) : IEnumerator
    {
        private CustomAudioEventData _data = null!;
        private AudioSource _source = null!;
        private bool _fadeOut;
        private bool _started;
        private bool _markedFadingOut;
        private float _window;
        private float _elapsed;
        private float _volume;

        public object? Current => null;

        public VoiceFade Begin(CustomAudioEventData data, AudioSource source, bool fadeOut)
        {
            (_data, _source, _fadeOut) = (data, source, fadeOut);
            (_started, _markedFadingOut, _elapsed) = (false, false, 0f);
            return this;
        }

        public bool MoveNext()
        {
            var more = false;
            try
            {
                more = _fadeOut ? StepOut() : StepIn();
                return more;
            }
            finally
            {
                if (!more)
                {
                    End();
                }
            }
        }

        public void Reset() => throw new NotSupportedException();

        private bool StepIn()
        {
            if (!_started)
            {
                _started = true;
                _window = FadeWindow(_data, _source);
                _source.Volume = 0f;
            }

            if (_source.Volume >= _data.VolumeOffset || !mixer.FadeMayGoOn(_source) || mixer._guidsToStop.Contains(_data.GUID ?? string.Empty))
            {
                return false;
            }

            _elapsed += mixer.Clock.DeltaTime;
            _source.Volume = _data.VolumeOffset * Progress(_elapsed, _window);
            return _source.Volume < _data.VolumeOffset;
        }

        private bool StepOut()
        {
            if (!_started)
            {
                _started = true;
                if (!mixer.FadeMayGoOn(_source) || !mixer._fadingOut.Add(_source))
                {
                    return false;
                }

                _markedFadingOut = true;
                if (!(_data.Loop || _data.FadeInAndOut))
                {
                    Finish();
                    return false;
                }

                _window = FadeWindow(_data, _source);
                _volume = _data.VolumeOffset;
            }
            else if (!mixer.FadeMayGoOn(_source))
            {
                // The voice went while it faded: nothing is left to give back.
                return false;
            }

            if (_volume > 0f)
            {
                _elapsed += mixer.Clock.DeltaTime;
                _volume = _data.VolumeOffset * (1f - Progress(_elapsed, _window));
                _source.Volume = _volume;
                if (_volume > 0f)
                {
                    return true;
                }
            }

            Finish();
            return false;
        }

        private void Finish()
        {
            ReleaseVoice(_source);
            _data.PostCallback?.Invoke();
            if (!_data.Loop && _data.GUID != null)
            {
                mixer._cachedActiveTracksLookup.Remove(_data.GUID);
            }
        }

        private void End()
        {
            if (_markedFadingOut)
            {
                mixer._fadingOut.Remove(_source);
            }

            (_data, _source, _markedFadingOut) = (null!, null!, false);
            mixer._idleFades.Push(this);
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
