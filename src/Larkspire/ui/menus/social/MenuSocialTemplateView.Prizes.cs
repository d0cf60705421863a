using System.Collections;
using System.Globalization;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

// The social level: the prize list of the prizes tab, and the XP bar with the next prize, which this game
// leaves as the scene built it.
public sealed partial class MenuSocialTemplateView
{
    public const int PrizeBlock = 5;
    public const float LevelUpRefreshDelay = 0.5f;
    public const string HiddenPrizeText = "???";

    public RectTransform? PrizeScrollView;
    public UiImage? SocialXPBarFill;
    public RectTransform? SocialXPBarMask;
    public Label? SocialXPBarLabel;
    public Label? SocialPrizeLabel;
    public UiImage? SocialPrizeImage;
    public GameObject? NextPrizeText;

    public readonly List<SocialPrizeContainer> _prizeViewObjects = new();
    public float _targetXPFillPercent;
    public Routine? BarFillRoutine;

    private List<SocialPointRewardItem>? _pointRewards;

    /// <summary>Whether sending a gift raises the social level; never in this game.</summary>
    public static bool GivesSocialPoints => SpriglyConstants.GAME_TYPE != QuillonGame.Larkspire;

    /// <summary>One row per level from 1 on, made once; reached levels ticked, prizes beyond the current block of five hidden.</summary>
    public void HandlePrizeDisplay()
    {
        _pointRewards ??= Social.GetSocialRewardList();
        var count = _pointRewards.Count;
        if (PrizeScrollView != null)
        {
            while (_prizeViewObjects.Count < count - 1)
            {
                var row = SocialPrizeContainer.Build(PrizeScrollView);
                row.RectTransform.LocalScale = System.Numerics.Vector3.One;
                _prizeViewObjects.Add(row);
            }
        }

        var level = Social.GetSocialScore();
        for (var i = 1; i < count && i - 1 < _prizeViewObjects.Count; i++)
        {
            var (text, label) = GetRewardString(i, level);
            _prizeViewObjects[i - 1].SetUp(i <= level, text, i % PrizeBlock == 0, label, i == count - 1);
        }
    }

    /// <summary>A prize's text and level label, or "???" and no label beyond the block of five holding <paramref name="level"/>.</summary>
    public (string Text, string Label) GetRewardString(int index, int level) =>
        index > ((level / PrizeBlock) * PrizeBlock) + PrizeBlock
            ? (HiddenPrizeText, string.Empty)
            : (Social.GetRewardString(index), index.ToString(CultureInfo.InvariantCulture));

    public void GiveRewardPoints(int count)
    {
        if (!GivesSocialPoints)
        {
            return;
        }

        HandleXPGainUI(count);
        Social.IncreaseSocialXP(count, HandleLevelUp);
    }

    public void GiveRewardPointDebug() => GiveDebugPoints(1);

    public void GiveRewardPointDebug100() => GiveDebugPoints(100);

    /// <summary>The bar's share for <paramref name="xp"/> of <paramref name="need"/>; full when no level is left to reach.</summary>
    public static float XPFill(int xp, int need) => need <= 0 ? 1f : Math.Clamp((float)xp / need, 0f, 1f);

    /// <summary>Shows the gain on the label and fills the bar towards it; nothing at the last level.</summary>
    public void HandleXPGainUI(int increment)
    {
        var need = Social.GetXpNeededToLevelUp();
        if (need == 0)
        {
            return;
        }

        var xp = Social.GetCurrentSocialLevelXP() + increment;
        SetText(SocialXPBarLabel, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", xp, need));
        _targetXPFillPercent = (float)xp / need;
        BarFillRoutine ??= StartRoutine(FillBar((float)increment / need));
    }

    public void HandleLevelUp() => RunAfter(LevelUpRefreshDelay, () =>
    {
        _targetXPFillPercent = 0f;
        SetFill(0f);
        InitialisePrizeMilestoneDisplay();
        HandlePrizeDisplay();
    });

    /// <summary>The XP bar, its label and the next prize; left alone in this game.</summary>
    public void InitialisePrizeMilestoneDisplay()
    {
        if (!GivesSocialPoints || SocialXPBarFill == null || SocialPrizeImage == null || SocialPrizeLabel == null || SocialXPBarLabel == null)
        {
            return;
        }

        var need = Social.GetXpNeededToLevelUp();
        if (need == 0)
        {
            SetFill(1f);
            SetText(SocialXPBarLabel, "MAX");
            SetText(SocialPrizeLabel, string.Empty);
            NextPrizeText?.SetActive(false);
            return;
        }

        var xp = Social.GetCurrentSocialLevelXP();
        SetFill(XPFill(xp, need));
        SetText(SocialXPBarLabel, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", xp, need));
        SetText(SocialPrizeLabel, Social.GetRewardString(Social.GetSocialScore() + 1));
    }

    private void GiveDebugPoints(int count)
    {
        HandleXPGainUI(count);
        Social.IncreaseSocialXP(count, HandleLevelUp);
    }

    private IEnumerator FillBar(float stepPerSecond)
    {
        while (SocialXPBarFill != null && SocialXPBarFill.FillAmount < _targetXPFillPercent)
        {
            SetFill(SocialXPBarFill.FillAmount + (stepPerSecond * Clock.DeltaTime));
            yield return null;
        }

        BarFillRoutine = null;
    }

    private void SetFill(float fill)
    {
        if (SocialXPBarFill == null)
        {
            return;
        }

        SocialXPBarFill.FillAmount = Math.Clamp(fill, 0f, 1f);
        if (SocialXPBarMask != null)
        {
            SocialXPBarMask.SizeDelta = new System.Numerics.Vector2(SocialXPBarFill.FillAmount * SocialXPBarFill.RectTransform.Rect.Width, SocialXPBarMask.SizeDelta.Y);
        }
    }
}
