/*
 * Turns the giver's current state into speech, panels and camera moves, and turns taps, drags and
 * button presses into flags or bird flights. A tap goes through OnTouchUpHandle, which picks a
 * line and a panel for the state; the panel's start and hurry buttons and a tap on a ready reward
 * only raise flags, which the state machine acts on at a later Update. ShowSpeechBubble and
 * RemoveSpeechBubble serve the state entry actions too and keep the bubble and the overhead mark
 * from showing together. A blocker press starts a delayed silence, which a new tap or a change of
 * perched bird cancels.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Quillon.Extensions;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

// What the player meets of the giver: its lines, taps, panel, losing the player's attention, the drop of a
// bird on the launch pad, the camera's target and the won reward's presentation.
public partial class MissionBirdEntity
{
    public const string TapSoundPrefix = "MissionBird/MissionBird_Tap_0";
    public const string OpenerKey = "MISSIONBIRD_OPENER";
    public const string NoMissionKey = "MISSION_NOT_AVAILABLE";

    private readonly float _loseFocusDelay = 3f;
    /// <summary>
    /// Filled by the first drag that finds a launch pad and kept from then on, so the drop test
    /// relies on the pad staying where it is.
    /// </summary>
    private PadBounds? _interactiveBounds;
    private Routine? _loseFocusRoutine;

    public bool LosingFocus => _loseFocusRoutine is { IsRunning: true };

    public bool SpeechBubbleVisible => _speechBubble is SpeechBubble { IsVisable: true };

    public string GetIntroduceSpeech() => Localise(OpenerKey);

    public string GetNoMissionSpeech() => Localise(NoMissionKey);

    public string GetUnqualifiedSpeech() => RandomFromList(Missions.ExtraData?.GenericNo);

    public string GetMissionStartSpeech() => RandomFromList(Missions.ExtraData?.ByeText);

    public string GetMissionInProcessSpeech() => RandomFromList(Missions.ExtraData?.GenericInProgress);

    public string GetMissionFailSpeech() => RandomFromList(Missions.ExtraData?.GenericFailText);

    /// <summary>The line of the lowest chance that still covers the perched bird's success chance; the first of equals.</summary>
    public string GetQualifiedSpeech()
    {
        // An empty perch passes a null record on to the manager; a missing line passes a null key
        // on to the localisation.
        var chance = Missions.GetMissionSuccessChance(EntityOnMissionPerch?.data);
        return Localise(QualifiedLine(Missions.ExtraData?.ContextYes, chance)?.text);
    }

    /// <summary>
    /// With rows of 30, 60 and 100, a chance of 50 picks 60. With rows of 30 and 60 only, a chance
    /// of 80 is covered by neither and the second pass picks 60. Null or empty rows give null.
    /// </summary>
    public static SpeechChanceTextItem? QualifiedLine(IReadOnlyList<SpeechChanceTextItem>? rows, int chance)
    {
        SpeechChanceTextItem? best = null;
        foreach (var row in rows ?? [])
        {
            // The strict comparison on the second half is what keeps the earlier row when two have
            // the same chance.
            if (row.chance >= chance && (best == null || row.chance < best.chance))
            {
                best = row;
            }
        }

        // Data with no row covering the chance falls back on the most hopeful line rather than none.
        if (best == null)
        {
            foreach (var row in rows ?? [])
            {
                if (best == null || row.chance > best.chance)
                {
                    best = row;
                }
            }
        }

        return best;
    }

    public string RandomFromList(IReadOnlyList<SpeechTextItem>? speechTextItemList)
    {
        if (speechTextItemList is not { Count: > 0 } rows)
        {
            CLog.LogWarning("[MissionBirdEntity] A line list of the mission texts is empty.");
            return string.Empty;
        }

        // The upper bound has to be exclusive for this index to stay inside the list: three rows
        // give 0, 1 or 2.
        return Localise(rows[Services.Random.Range(0, rows.Count)].text);
    }

    private string Localise(string? key) => Services.Localisation.GetString(key);

    /// <summary>
    /// The mark fades out here and back in with RemoveSpeechBubble, so calls should go through this
    /// pair rather than refresh the bubble directly.
    /// </summary>
    public void ShowSpeechBubble(string speechText)
    {
        _speechBubble?.Refresh(true, speechText, null);
        OverheadMark?.FadeOut();
    }

    public void RemoveSpeechBubble()
    {
        _speechBubble?.Refresh(false, null, null);
        OverheadMark?.FadeIn();
    }

    public void OpenMissionBirdStatusPanel(bool startBtnEnabled, bool hurryBtnEnabled)
    {
        if (Missions.CurrentMission is not { } mission)
        {
            return;
        }

        // The panel also opens with nobody on the perch, as in NoExecutor; the level is then 0.
        var level = EntityOnMissionPerch?.data?.currLevel ?? 0;
        // A null callback stands for a button that is not enabled, so the panel needs no separate
        // flags for start and hurry.
        Services.Panels.OpenMissionBirdStatus(this, mission, level, HelpButtonAction, startBtnEnabled ? StartMission : null,
            hurryBtnEnabled ? HurryMission : null, Missions.CurrentMissionHurryCost, _validExecutor);
    }

    public void HelpButtonAction() => Services.OpenHelpCenter();

    /// <summary>
    /// Nothing is sent from here: RightExecutorToStartExecution reads the flag at the next
    /// evaluation and also demands a valid bird on the perch.
    /// </summary>
    public void StartMission()
    {
        _startMission = true;
        Services.Panels.OpenBottomButtons();
    }

    public void HurryMission()
    {
        // Only a hurry the manager accepts ends the mission; a refused one leaves the countdown
        // running, and the bottom buttons come back either way.
        if (Missions.TryHurryCurrentMission())
        {
            _completeMission = true;
            _hurried = true;
        }

        Services.Panels.OpenBottomButtons();
    }

    public bool OnTouchDownHandle(Vector2 touchPosition) => GameEntityInteractable();

    public bool OnTouchUpHandle(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        // While missions are locked the tap is still reported as handled, but the giver neither
        // speaks nor moves the camera.
        if (!Missions.IsMissionUnlocked)
        {
            return true;
        }

        // A silence still pending from an earlier blocker press would otherwise remove the line
        // this tap is about to show.
        StopLosingFocus();
        PanToGiver(false);
        // Range(1, 4) yields 1, 2 or 3, so the id ends in 01, 02 or 03; the invariant culture
        // keeps those digits the same in every locale.
        Required(_audioController).PlayCustomAudioEvent(new AudioTools.CustomAudioEventData
        {
            AudioID = TapSoundPrefix + Services.Random.Range(1, 4).ToString(CultureInfo.InvariantCulture),
            VolumeOffset = 0.8f,
            SemiTonesPitchShift = 0.95f,
        });
        // States without a case, such as Introducing or StartExecution, answer with the pan and
        // the sound alone, so their own bubble is left as it is.
        switch (_currentState)
        {
            case S_NOEXECUTOR:
                Play(ACTIVE);
                ShowSpeechBubble(Missions.CurrentMission?.StartDesc ?? string.Empty);
                OpenMissionBirdStatusPanel(false, false);
                break;
            case S_RIGHTEXECUTOR:
                Play(ACTIVE);
                ShowSpeechBubble(GetQualifiedSpeech());
                OpenMissionBirdStatusPanel(true, false);
                break;
            case S_EXECUTING:
                Play(ACTIVE);
                ShowSpeechBubble(GetMissionInProcessSpeech());
                OpenMissionBirdStatusPanel(false, true);
                break;
            case S_WRONGEXECUTOR:
                Play(ACTIVE);
                ShowSpeechBubble(GetUnqualifiedSpeech());
                OpenMissionBirdStatusPanel(false, false);
                break;
            case S_SELECTMISSION:
                ShowSpeechBubble(GetNoMissionSpeech());
                break;
            case S_REWARDREADY:
                // Has the same effect as tapping the returned bird, which sets this flag through
                // ClaimMissionReward.
                _rewarded = true;
                break;
        }

        return true;
    }

    /// <summary>The player pressed the blocker behind a panel while the giver speaks: it falls silent a moment later.</summary>
    public void OnLossingFocusHandle()
    {
        if (SpeechBubbleVisible && !IsDestroyed)
        {
            // A second press restarts the wait from the full 3 seconds instead of leaving two
            // routines running.
            StopLosingFocus();
            _loseFocusRoutine = StartRoutine(LoseFocus());
        }
    }

    private IEnumerator LoseFocus()
    {
        yield return CoroutineUtils.DelayAction(_loseFocusDelay);
        RemoveSpeechBubble();
        Play(IDLE);
    }

    public void StopLosingFocus()
    {
        StopRoutine(_loseFocusRoutine);
        _loseFocusRoutine = null;
    }

    /// <summary>A bird let go of on the open launch pad, while a mission waits for one, goes to the perch.</summary>
    public void OnEntityDraggedHandle((Vector3 Position, BirdEntity Bird) info)
    {
        // Drops count only before the mission starts; once a bird is away or a reward waits, the
        // pad ignores them.
        if (Missions.CurrentMissionState() != MissionStates.NotStarted || Missions.CurrentMission == null)
        {
            return;
        }

        if (_interactiveBounds == null)
        {
            if (_launchPadEntity == null)
            {
                FindLaunchPad();
                _launchPadEntity?.Close();
                _launchPadEntity?.Open();
            }

            if (_launchPadEntity == null)
            {
                return;
            }

            _interactiveBounds = _launchPadEntity.GetBounds();
        }

        var bounds = _interactiveBounds.Value;
        // The bird's depth is replaced with the pad's own centre depth, so only X and Y decide
        // whether the drop hits.
        if (!bounds.Contains(new Vector3(info.Position.X, info.Position.Y, bounds.Center.Z)))
        {
            return;
        }

        // The perch holds one bird, so a different occupant leaves first; dropping the perched
        // bird again does not send it away.
        if (EntityOnMissionPerch is BirdEntity perched && perched != info.Bird)
        {
            perched.FlyAwayFromMissionPerch();
        }

        info.Bird.FlyToMissionPerch();
    }

    /// <summary>
    /// Only the target is swapped here; the camera itself moves at the next PanToGiver.
    /// </summary>
    public void OnOrientationChange(OrientationHandler.Orientation orientation) =>
        _cameraPanPoint = orientation == OrientationHandler.Orientation.landscape ? _cameraPanPointLandscape : _cameraPanPointPortrait;

    /// <summary>The won reward's picture and name rise over the giver with its rays, and sparkle halfway.</summary>
    public async Task DisplayRewardAnim(string rewardString)
    {
        const float move = 2f;
        var start = new Vector3(0f, 0f, -1f);
        var end = new Vector3(0f, 4.6f, -1f);
        if (Required(_rewardIconFactory).Create() is not RewardIconTemplate icon)
        {
            return;
        }

        rewardIcon = icon;
        icon.AddRewardIconToGameObject(GameObject, Vector3.Zero);
        await icon.SetUpIcon(rewardString, start, 2f);
        // The icon or the giver can be destroyed while the picture is being set up, so both are
        // checked again before use.
        if (icon.IsDestroyed || IsDestroyed)
        {
            return;
        }

        icon.SetUpLabel(Services.Reference.GetLocalisedNameForItem(rewardString), start);
        icon.AnimateToPoint(start, end, move, 0f, 1f, 2.75f, 1f, 1f, 1f, 1f, 1.75f, 1f, null, null, null, () =>
        {
            if (!icon.IsDestroyed)
            {
                Destroy(icon.GameObject);
            }
        }, Easing.Elastic.Out, Easing.Sinusoidal.Out);
        // With a move of 2 seconds the sparkle comes after 1, at wherever the picture has risen
        // to; the picture is checked because the callback above destroys the icon.
        StartRoutine(CoroutineUtils.DelayAction(move * 0.5f, () =>
        {
            if (icon.Icon is { IsDestroyed: false } picture)
            {
                Services.Particles.CreateGenericSparkle(picture.Transform.Position);
            }
        }));
    }
}
