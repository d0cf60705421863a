using System.Globalization;
using System.Numerics;
using Keelbase.Localisation;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The calendar's reward panel: the beetle bank with its savings (tapping it offers the bank in the shop),
/// tomorrow's reward and the login streak, and the bank's pulse and shake when a claim's coins land in it.
/// </summary>
public sealed class MenuCalendarRewardView : Component
{
    public const string ButtonSound = "GUI/Button_Activate";

    public const float ShakeSpeed = 0.25f;

    /// <summary>The bank's shake: relative turns that end where they began, with their share of the speed.</summary>
    public static readonly (float Angle, float Time, bool EaseInOnly)[] ShakeSteps =
    [
        (10f, 1f, true),
        (-20f, 0.8f, false),
        (15f, 0.6f, false),
        (-10f, 0.4f, false),
        (5f, 0.4f, false),
    ];

    private static readonly Vector3 ShakeAxis = new(0f, 0f, -1f);

    public Button? BeetleBankButton;
    public UiImage? BeetleBankRays;
    public Label? BeetleBankSavingLabel;
    public Label? TomorrowRewardCoins;
    public Label? LoginStreakDays;

    private CalendarManager? _calendarManager;
    private IDialogManager? _dialogManager;
    private ILocalisationProvider? _localisationManager;
    private IAudioController? _audioController;

    public void InitView(CalendarManager calendarManager, IDialogManager dialogManager, ILocalisationProvider localisationManager, IAudioController audioController)
    {
        _calendarManager = calendarManager;
        _dialogManager = dialogManager;
        _localisationManager = localisationManager;
        _audioController = audioController;
        if (BeetleBankButton != null)
        {
            BeetleBankButton.OnClick.RemoveAllListeners();
            BeetleBankButton.OnClick.AddListener(OnOpenBeetleBankDialog);
        }
    }

    public void RefreshView()
    {
        var calendar = _calendarManager ?? throw new InvalidOperationException("[MenuCalendarRewardView] used before InitView.");
        if (BeetleBankSavingLabel != null)
        {
            BeetleBankSavingLabel.Text = SavedText(Localise("SAVED"), calendar.GetBettleBankSavingString());
        }

        if (TomorrowRewardCoins != null)
        {
            TomorrowRewardCoins.Text = calendar.GetTomorrowRewardCoins().ToString(CultureInfo.InvariantCulture);
        }

        if (LoginStreakDays != null)
        {
            LoginStreakDays.Text = calendar.GetLoginStreakDaysString();
        }
    }

    /// <summary>Stops the animations and puts the button and rays back at rest.</summary>
    public void OnHideView()
    {
        StopAllRoutines();
        if (BeetleBankButton != null)
        {
            BeetleBankButton.Transform.LocalScale = Vector3.One;
            BeetleBankButton.Transform.LocalRotation = 0f;
        }

        if (BeetleBankRays != null)
        {
            BeetleBankRays.Transform.LocalScale = Vector3.One;
            BeetleBankRays.Alpha = 0f;
        }
    }

    public void OnOpenBeetleBankDialog()
    {
        var calendar = _calendarManager ?? throw NotInitialised();
        (_dialogManager ?? throw NotInitialised()).OpenBeetleBankDialog(calendar.OpenBeetleBank);
        (_audioController ?? throw NotInitialised()).PlayAudioEvent(ButtonSound);
        CLog.Log("MenuCalendarRewardView OnOpenBeetleBankView");
    }

    /// <summary>A pulse: up to 1.2 times the button's scale and back, 0.3 s each way.</summary>
    public void PlayBeetlebankButtonFirstAnimation()
    {
        if (BeetleBankButton == null)
        {
            return;
        }

        var transform = BeetleBankButton.Transform;
        var scale = transform.LocalScale;
        StartRoutine(CoroutineUtils.ScaleTransform(transform, 0.3f, scale, scale * 1.2f, () =>
            StartRoutine(CoroutineUtils.ScaleTransform(transform, 0.3f, scale * 1.2f, scale))));
    }

    /// <summary>A flash of the rays and a shake of the button that ends where it began.</summary>
    public void PlayBeetlebankButtonSecondAnimation()
    {
        if (BeetleBankRays != null)
        {
            var rays = BeetleBankRays;
            StartRoutine(CoroutineUtils.ScaleTransform(rays.Transform, 0.2f, new Vector3(0.3f), Vector3.One));
            StartRoutine(CoroutineUtils.FadeGraphic(rays, 0.2f, 1f, () => StartRoutine(CoroutineUtils.FadeGraphic(rays, 0.5f, 0f))));
        }

        if (BeetleBankButton != null)
        {
            Shake(BeetleBankButton.Transform, 0);
        }
    }

    private void Shake(Transform button, int step)
    {
        if (step >= ShakeSteps.Length)
        {
            return;
        }

        var (angle, share, easeInOnly) = ShakeSteps[step];
        StartRoutine(CoroutineUtils.RotateBy(button, ShakeSpeed * share, ShakeAxis, angle, button, () => Shake(button, step + 1), easeInOnly ? SineIn : SineInOut));
    }

    private static float SineIn(float t) => 1f - MathF.Cos(t * MathF.PI / 2f);

    private static float SineInOut(float t) => (1f - MathF.Cos(MathF.PI * t)) / 2f;

    /// <summary>The savings in the "SAVED" format; a format the text sheet got wrong shows the bare number.</summary>
    public static string SavedText(string format, string savings)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, savings);
        }
        catch (FormatException)
        {
            CLog.LogWarning("[MenuCalendarRewardView] The text \"SAVED\" is not a format of one value: " + format);
            return savings;
        }
    }

    private string Localise(string key) => (_localisationManager ?? throw NotInitialised()).GetString(key);

    private static InvalidOperationException NotInitialised() => new("[MenuCalendarRewardView] used before InitView.");
}
