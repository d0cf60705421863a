/*
 * Drives the tutorial's on-screen guidance from two inputs: a task list that decides where
 * pointers go, and banner calls that show or hide a text. Init must run first, since it supplies
 * the target registry and subscribes RefreshTarget to it. From then on SetTasks, and each
 * registration or removal of a target, re-runs the same placement over the stored list. The banner
 * keeps its own shown flag, independent of the tasks, and that flag also decides whether the
 * banner takes input.
 */
using System.Globalization;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The numeric values are positions in OwlIcons, so their order must match that array.
/// </summary>
public enum OwlIconIndexes
{
    PointOut = 0,
    Introduce = 1,
    Happy = 2,
}

/// <summary>
/// Member names are appended to the fly clip names, so renaming one changes which clip is asked
/// for.
/// </summary>
public enum BannerPositions
{
    MidUp = 0,
    Mid = 1,
}

/// <summary>
/// The tutorial's layer on screen: the banner (text, step counter, owl) that flies in and out, and four
/// pointers that follow registered guidance targets. The pointer goes to the first reachable task of the
/// current list; arrow and interactivity tasks before it act too.
/// </summary>
public sealed partial class GuidancePanel : Component
{
    public const string BannerInitClip = "BannerInit";
    /// <summary>
    /// A prefix, not a full clip name: with MidUp it becomes "BannerFlyIntoMidUp". The fly-out name
    /// is built the same way.
    /// </summary>
    public const string BannerFlyIntoClip = "BannerFlyInto";
    public const string BannerFlyOutClip = "BannerFlyOut";

    private GuidanceTargetManager? _guidanceTargetManager;
    private List<GuidanceTask> _guidanceTasks = [];
    private bool _bannerShowing;

    public Canvas? WidgetCanvas;
    public Canvas? BannerCanvas;
    public BannerCanvas? bannerClass;
    public UiClipPlayer? BannerAnimation;
    public Label? BannerText;
    public Label? BannerNumber;
    public GameObject? BannerObject;
    public GameObject[] OwlIcons = [];
    public GuidanceWidget? GuidanceTap;
    public GuidanceWidget? GuidanceDrag;
    public GuidanceWidgetRoutine? GuidanceRoutine;
    public GuidanceWidget? GuidanceArrow;
    public int SortOrderInScene = -2;
    public int SortOrderInUI = 20;

    public bool BannerShowing => _bannerShowing;

    public IReadOnlyList<GuidanceTask> Tasks => _guidanceTasks;

    /// <summary>The target the tap, drag or routine pointer follows now, or none: what a player is shown to press.</summary>
    public GuidanceTarget? FollowedTarget
    {
        get
        {
            // The order matters only if more than one pointer is active: tap wins over drag, and
            // drag over routine. The arrow is left out.
            foreach (var widget in (ReadOnlySpan<GuidanceWidget?>)[GuidanceTap, GuidanceDrag, GuidanceRoutine])
            {
                if (widget != null && widget.GameObject.ActiveSelf && widget.Target != null)
                {
                    return widget.Target;
                }
            }

            return null;
        }
    }

    /// <summary>What the player is shown to do with <see cref="FollowedTarget"/>: tap it, drag it, or follow its route; none when nothing is followed.</summary>
    public GuidanceActions? FollowedAction
    {
        get
        {
            if (FollowedTarget is not { } target)
            {
                return null;
            }

            // Routine is the remainder: a followed target comes from one of three pointers, so if
            // neither tap nor drag holds it, the routine does.
            return GuidanceTap?.Target == target && GuidanceTap.GameObject.ActiveSelf ? GuidanceActions.Tap
                : GuidanceDrag?.Target == target && GuidanceDrag.GameObject.ActiveSelf ? GuidanceActions.Drag
                : GuidanceActions.Routine;
        }
    }

    [Inject]
    public void Init(GuidanceTargetManager guidanceTargetManager)
    {
        _guidanceTargetManager = guidanceTargetManager;
        guidanceTargetManager.OnRegistryChanged += RefreshTarget;
        // Also discards a task list set before this call, so tasks must be set after Init.
        ResetPanel();
        BannerAnimation?.Play(BannerInitClip);
        _bannerShowing = false;
        SetRaycastBlocking(false);
    }

    public void ResetPanel()
    {
        // A new list rather than Clear, because the old one belongs to the caller of SetTasks and
        // clearing would empty it there too.
        _guidanceTasks = [];
        BannerAnimation?.GameObject.SetActive(true);
        GuidanceTap?.ResetWidget();
        GuidanceDrag?.ResetWidget();
        GuidanceRoutine?.ResetWidget();
        GuidanceArrow?.ResetWidget();
    }

    /// <summary>Keeps the caller's list itself, so a step that edits it and refreshes moves the pointer.</summary>
    public void SetTasks(List<GuidanceTask> guidanceTasks)
    {
        _guidanceTasks = guidanceTasks;
        RefreshTarget();
    }

    public void RefreshTarget()
    {
        // An empty list returns before the pointers are reset, so they stay where they were;
        // ResetPanel is what removes them.
        if (_guidanceTasks == null || _guidanceTasks.Count == 0 || _guidanceTargetManager == null)
        {
            return;
        }

        GuidanceTap?.ResetWidget();
        GuidanceDrag?.ResetWidget();
        GuidanceRoutine?.ResetWidget();
        GuidanceArrow?.ResetWidget();
        // With Arrow on A, DisableInteractive on B, Tap on C and Drag on D, the arrow goes to A, B
        // is switched off, the tap goes to C and the loop ends, so D is not reached. If C is not
        // registered, it is skipped and the drag goes to D.
        foreach (var task in _guidanceTasks)
        {
            if (!_guidanceTargetManager.TryGetGuidanceTarget(task.GuidanceTargetName, out var target) || target == null)
            {
                continue;
            }

            GuidanceWidget? pointer;
            switch (task.GuidanceAction)
            {
                case GuidanceActions.Arrow:
                    GuidanceArrow?.FollowTarget(target);
                    // Continues the loop rather than the switch, so a later task can still claim
                    // the pointer.
                    continue;
                case GuidanceActions.DisableInteractive:
                    target.SetInteractive(false);
                    continue;
                case GuidanceActions.EnableInteractive:
                    target.SetInteractive(true);
                    continue;
                case GuidanceActions.Drag:
                    pointer = GuidanceDrag;
                    break;
                case GuidanceActions.Routine:
                    pointer = GuidanceRoutine;
                    break;
                default:
                    pointer = GuidanceTap;
                    break;
            }

            pointer?.FollowTarget(target);
            if (WidgetCanvas != null)
            {
                // World targets put the pointer canvas at -2 by default, interface targets at 20.
                WidgetCanvas.SortingOrder = target is GuidanceTargetInScene ? SortOrderInScene : SortOrderInUI;
            }

            return;
        }
    }

    /// <summary>Shows the banner with <paramref name="text"/>, or hides it when the text is empty; a shown banner keeps its text.</summary>
    public void ShowBanner(string text, int currentIndex, int maxCount, OwlIconIndexes owlIconIndex, int sortOrder, BannerPositions pos)
    {
        // Changing the text of a shown banner takes two calls: one with empty text to hide it,
        // then one with the new text.
        if (string.IsNullOrEmpty(text) && _bannerShowing)
        {
            BannerAnimation?.Stop();
            SetBannerOrder(sortOrder);
            _bannerShowing = false;
            if (bannerClass != null)
            {
                // The initial clip waits for the fade to finish, since it is passed as the
                // callback.
                bannerClass.FadeCanvasGroup(false, () => BannerAnimation?.Play(BannerInitClip));
            }
            else
            {
                BannerAnimation?.Play(BannerFlyOutClip + pos);
            }
        }

        if (!string.IsNullOrEmpty(text) && !_bannerShowing)
        {
            BannerAnimation?.Stop();
            SetBannerOrder(sortOrder);
            BannerAnimation?.Play(BannerFlyIntoClip + pos);
            if (BannerText != null)
            {
                BannerText.Text = text;
            }

            if (BannerNumber != null)
            {
                // Index 2 of 5 gives "2/5"; an index of 0 or less gives no counter.
                BannerNumber.Text = currentIndex >= 1 ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentIndex, maxCount) : string.Empty;

                // The counter's pill shows only with a number in it.
                BannerNumber.Transform.Parent?.GameObject.SetActive(currentIndex >= 1);
            }

            for (var i = 0; i < OwlIcons.Length; i++)
            {
                // An index beyond the array turns all the icons off.
                OwlIcons[i].SetActive(i == (int)owlIconIndex);
            }

            _bannerShowing = true;
            bannerClass?.FadeCanvasGroup(true, null);
        }

        // Runs even when neither branch applied, so input blocking matches the flag after each
        // call.
        SetRaycastBlocking(_bannerShowing);
    }

    public void SetRaycastBlocking(bool blocking)
    {
        // Without a banner object or a canvas group on it, nothing changes.
        if (BannerObject?.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = blocking;
            group.BlocksRaycasts = blocking;
        }
    }

    public void SetGuidanceRoutineMinimumRatio(float ratio)
    {
        if (GuidanceRoutine != null)
        {
            GuidanceRoutine.minXYRatio = ratio;
        }
    }

    protected override void OnDestroy()
    {
        // The registry is null if Init never ran. Once its callback is cleared, target changes no
        // longer reach this destroyed panel.
        if (_guidanceTargetManager != null)
        {
            _guidanceTargetManager.OnRegistryChanged = null;
        }
    }

    /// <summary>
    /// Sets only the banner's canvas; the pointers' canvas gets its order in RefreshTarget.
    /// </summary>
    private void SetBannerOrder(int sortOrder)
    {
        if (BannerCanvas != null)
        {
            BannerCanvas.SortingOrder = sortOrder;
        }
    }
}
