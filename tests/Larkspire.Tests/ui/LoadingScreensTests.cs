/*
 * Drives the logo scene, the loading bar and the leaf cover through a HeadlessHost, so time passes
 * when a test runs frames. A test builds its piece inside host.Invoke, steps the host or fires
 * events, then reads the component's own fields. The bar tests share BarRig, which owns a canvas,
 * an event bus and a temporary folder, and they send markers through Fire. The cover tests get a
 * host and a cover from Cover and dispose the host themselves. Frame counts stand for seconds at
 * 60 frames a second, except in the logo test, which takes steps of 0.25 s.
 */
using System.Numerics;
using Hubwire;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>The start's screens: the logo, the loading bar and the leaf cover, on a headless host stepped a frame at a time.</summary>
public sealed class LoadingScreensTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.25f, 1f)]
    [InlineData(2.5f, 0f)]
    public void The_logo_is_unseen_at_the_start_and_the_end_and_fully_seen_half_way(float time, float alpha) =>
        Assert.Equal(alpha, LogoSceneTemplate.AlphaAt(time, 2.5f), 3);

    [Fact]
    public void The_logo_grows_from_about_0_672_to_0_795_of_the_screen_wide_and_hands_over_to_the_splash_in_the_frame_after_2_5_seconds()
    {
        Assert.Equal(0.672f, LogoSceneTemplate.SizeFactorAt(0f, 2.5f, 0.55f, 0.6f), 3);
        Assert.Equal(0.795f, LogoSceneTemplate.SizeFactorAt(2.5f, 2.5f, 0.55f, 0.6f), 3);

        // A quarter of a second is exact in binary, so the summed steps hit 1.25 and 2.5 without
        // rounding and the test can look a time up with ==. Twelve steps make 3 s, a little past
        // the 2.5 s at which the logo is done.
        using var host = new HeadlessHost(0.25f, input: new SimulatedInput(1080, 1920));
        LogoSceneTemplate.Register(host.Scenes);
        host.Scenes.Register(LogoSceneTemplate.NextSceneName, scene => new GameObject("Splash", scene));
        var loader = host.Invoke(() => new GameObject("SceneLoader", host.Scenes.PersistentScene).AddComponent<SceneLoader>());
        host.RunUntilComplete(host.Invoke(() => loader.LoadMainSceneAsync(LogoSceneTemplate.SceneName)));
        var logo = host.Scenes.FindObjectOfType<LogoSceneTemplate>()!;
        logo.Init(loader);
        var seen = new List<(float Time, float Alpha, string Scene)>();
        for (var frame = 0; frame < 12; frame++)
        {
            host.Step();
            seen.Add((logo.timePassed, logo.logo!.Alpha, host.Scenes.ActiveScene!.Name));
        }

        // Single throws unless exactly one frame was seen at 1.25 s, so a clock that stood still
        // there would fail too.
        Assert.Equal(1f, seen.Single(s => s.Time == 1.25f).Alpha, 3);
        Assert.All(seen.Where(s => s.Time <= 2.5f), s => Assert.Equal(LogoSceneTemplate.SceneName, s.Scene));
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == LogoSceneTemplate.NextSceneName, 10));
        Assert.Null(host.Scenes.GetSceneByName(LogoSceneTemplate.SceneName));
    }

    /// <summary>A bar on a plain canvas, injected with an event bus, texts that read as their keys and an account of user game id 77.</summary>
    private sealed class BarRig : IDisposable
    {
        private readonly TempFolder _folder = new();

        /// <summary>
        /// A bar on the rig's canvas; with <paramref name="markerFromAStart"/>, in a scene loaded as the splash is, after an
        /// object whose Start sends the first marker in the scene's first frame.
        /// </summary>
        public BarRig(bool fake = false, float? duration = null, bool markerFromAStart = false)
        {
            // Runs inside host.Invoke or a scene's builder. The fake flag and the duration are set
            // before Init and the bar's first frame, because a duration set once the bar runs no
            // longer counts. The folder is reset and the account given its id first as well, so
            // Init receives an account that already has one.
            LoadingBar Make(RectTransform parent)
            {
                var bar = LoadingBar.Build(parent, Vector2.Zero);
                bar._shouldFakeProgress = fake;
                if (duration is { } seconds)
                {
                    bar.Duration = seconds;
                }

                Larkspire.Tests.Server.ServerStatics.Reset(folder: _folder.Path);
                var accounts = new LarkspireAccountProvider(new OwnerOnlyFileCredentialStore(() => _folder.Path), new Preferences(new PersistentStorage(_folder.Path)));
                accounts.SetLocalSaveUserGameID(77);
                bar.Init(Events, new KeyLocalisation(bare: true), accounts);
                return bar;
            }

            if (!markerFromAStart)
            {
                Bar = Rig.Host.Invoke(() => Make(Rig.Root));
                Rig.Host.Step();
                return;
            }

            LoadingBar? made = null;
            Rig.Host.Scenes.Register("Splash", scene =>
            {
                // The sender is created before the bar, so its Start can fire the marker while the
                // bar is still in its first frame. A bar that began to listen in its own Start
                // could miss it.
                new GameObject("Sender", scene).AddComponent<MarkerAtStart>().Events = Events;
                var root = RectTransform.Create("Splash", scene);
                root.GameObject.AddComponent<Canvas>();
                made = Make(root);
            });
            Rig.Host.RunUntilComplete(Rig.Host.Invoke(() => Rig.Host.Scenes.LoadSceneAsync("Splash", LoadSceneMode.Additive)));
            Bar = made!;
            Rig.Host.Step();
        }

        public CanvasRig Rig { get; } = new();

        public EventBus Events { get; } = new();

        public LoadingBar Bar { get; }

        /// <summary>
        /// Raises the event the given number of times, each in its own Invoke and with no Step
        /// between, so the test itself decides how many frames pass between markers.
        /// </summary>
        public void Fire(GlobalEventType type, int times = 1)
        {
            for (var i = 0; i < times; i++)
            {
                Rig.Host.Invoke(() => Events.FireEvent(type));
            }
        }

        public void Dispose()
        {
            Rig.Dispose();
            _folder.Dispose();
        }
    }

    [Fact]
    public void Each_marker_moves_the_bar_an_eighth_names_its_stage_and_the_fact_chosen_at_the_first_stays()
    {
        using var rig = new BarRig();
        var bar = rig.Bar;
        Assert.False(bar._rootObject!.ActiveSelf);
        rig.Fire(GlobalEventType.IncrementLoadingProgress);
        Assert.True(bar._rootObject.ActiveSelf);
        Assert.Equal((0.125f, "LOADING_TEXT_1"), (bar._currentTargetPercentage, bar._loadingText!.Text));
        // The pattern admits the two-digit keys 01 to 34, so the test fixes the form and not the
        // number. Comparing with this text at the end shows that later markers pick no new fact.
        var fact = bar._factText!.Text;
        Assert.Matches("^LOADING_FACT_TEXT_(0[1-9]|[12][0-9]|3[0-4])$", fact);

        // One marker plus seven makes eight, and 8 x 0.125 brings the target to 1. The ninth must
        // leave the target and the eighth text as they are, so the count has a ceiling.
        rig.Fire(GlobalEventType.IncrementLoadingProgress, 7);
        Assert.Equal((1f, "LOADING_TEXT_8"), (bar._currentTargetPercentage, bar._loadingText.Text));
        rig.Fire(GlobalEventType.IncrementLoadingProgress);
        Assert.Equal((1f, "LOADING_TEXT_8"), (bar._currentTargetPercentage, bar._loadingText.Text));
        Assert.Equal(fact, bar._factText.Text);
    }

    [Fact]
    public void A_marker_sent_from_another_objects_start_in_the_bars_first_frame_moves_it()
    {
        using var rig = new BarRig(markerFromAStart: true);
        var bar = rig.Bar;

        Assert.Equal(1, bar._currentLoadMilestone);
        Assert.True(bar._rootObject!.ActiveSelf);
        Assert.Equal("LOADING_TEXT_1", bar._loadingText!.Text);
        rig.Fire(GlobalEventType.IncrementLoadingProgress);
        Assert.Equal(0.25f, bar._currentTargetPercentage);
    }

    [Fact]
    public void Without_smooth_progress_the_bar_fills_at_a_tenth_a_second_and_jumps_to_the_previous_stage_when_behind()
    {
        using var rig = new BarRig();
        rig.Fire(GlobalEventType.IncrementLoadingProgress);
        // Sixty frames are one second, which at 0.1 a second gives 0.1, still short of the first
        // target of 0.125. The second marker raises the target to 0.25 and lifts the fill to the
        // stage before it, 0.125; the third does the same with 0.375 and 0.25.
        rig.Rig.Host.RunFrames(60);
        Assert.Equal(0.1f, rig.Bar._fillImage!.FillAmount, 2);
        rig.Fire(GlobalEventType.IncrementLoadingProgress);
        Assert.Equal(0.125f, rig.Bar._fillImage.FillAmount, 3);
        rig.Fire(GlobalEventType.IncrementLoadingProgress);
        Assert.Equal(0.25f, rig.Bar._fillImage.FillAmount, 3);
    }

    [Fact]
    public void An_error_empties_and_hides_the_bar_and_the_next_markers_count_from_one_and_the_login_screen_hides_it()
    {
        using var rig = new BarRig();
        rig.Fire(GlobalEventType.IncrementLoadingProgress, 3);
        rig.Rig.Host.RunFrames(30);
        rig.Fire(GlobalEventType.ErrorDialogueActive);
        Assert.Equal((0f, 0f, false), (rig.Bar._fillImage!.FillAmount, rig.Bar._currentTargetPercentage, rig.Bar._rootObject!.ActiveSelf));
        rig.Fire(GlobalEventType.IncrementLoadingProgress);
        Assert.Equal((0.125f, "LOADING_TEXT_1"), (rig.Bar._currentTargetPercentage, rig.Bar._loadingText!.Text));
        rig.Fire(GlobalEventType.LoginUIActive);
        Assert.False(rig.Bar._rootObject.ActiveSelf);
        Assert.False(rig.Bar._factContainer!.ActiveSelf);
    }

    [Fact]
    public void A_full_bar_gives_way_to_the_players_id()
    {
        using var rig = new BarRig();
        rig.Fire(GlobalEventType.IncrementLoadingProgress, 8);
        Assert.False(rig.Bar._userIdText!.GameObject.ActiveSelf);
        // Eight markers in a row leave the fill at the seventh stage, 0.875, by the jump to the
        // previous stage. The last 0.125 takes about 1.25 s at 0.1 a second, and the swap to the
        // id is looked for one frame after the fill is full.
        Assert.True(rig.Rig.Host.RunUntil(() => rig.Bar._fillImage!.FillAmount >= 1f, 1200));
        rig.Rig.Host.Step();
        Assert.False(rig.Bar._barObject!.ActiveSelf);
        Assert.True(rig.Bar._userIdText.GameObject.ActiveSelf);
        Assert.Equal("ID:77", rig.Bar._userIdText.Text);
    }

    [Fact]
    public void A_fake_bar_set_to_3_seconds_before_it_runs_fills_in_3_seconds_and_a_later_duration_changes_nothing()
    {
        using var rig = new BarRig(fake: true, duration: 3f);
        // The rig has already run the bar's first frame, so this comes too late to count. After
        // 171 frames a 30 s bar would stand near 0.095, while a 3 s bar stands at 0.95, inside the
        // range; twelve more frames pass the 180 that make 3 s.
        rig.Bar.Duration = 30f;
        rig.Rig.Host.RunFrames(170);
        Assert.InRange(rig.Bar._fillImage!.FillAmount, 0.9f, 0.99f);
        rig.Rig.Host.RunFrames(12);
        Assert.Equal(1f, rig.Bar._fillImage.FillAmount);
    }

    /// <summary>
    /// Sets the leaf size before any frame runs, because the leaves are made from it in the first
    /// step. The host is returned undisposed, so the caller has to wrap it in a using.
    /// </summary>
    private static (HeadlessHost Host, LoadingTransitionController Cover) Cover(Vector2 leaf)
    {
        var host = new HeadlessHost(input: new SimulatedInput(1080, 1920));
        var cover = host.Invoke(() =>
        {
            var rect = RectTransform.Create("canvas", host.Scenes.PersistentScene);
            rect.GameObject.AddComponent<Canvas>();
            var built = LoadingTransitionController.Build(rect, host.Render.Art);
            built._loadingPartSize = leaf;
            return built;
        });
        return (host, cover);
    }

    [Fact]
    public void A_1080_by_1920_screen_at_scale_1_takes_273_leaves_of_200_by_200_and_logs_how_many()
    {
        Assert.Equal((13, 21), LoadingTransitionController.FieldSize(1080f, 1920f, 1f, new Vector2(200f, 200f)));
        using var log = new LogCapture();
        var (host, cover) = Cover(new Vector2(200f, 200f));
        using (host)
        {
            host.Step();
            Assert.Equal(273, cover._leaves.Count);
            Assert.Equal(1, log.Count(LogLevel.Information, "transitional leaves: 273"));
            Assert.True(cover.TakesTouches);
        }
    }

    [Fact]
    public void The_leaves_fly_2500_units_straight_away_from_the_anchor_in_2_seconds_and_touches_pass_at_once()
    {
        var (host, cover) = Cover(new Vector2(400f, 400f));
        using (host)
        {
            host.Step();
            var right = cover._leaves.MaxBy(l => l.LocalPosition.X)!;
            var top = cover._leaves.MaxBy(l => l.LocalPosition.Y)!;
            var startRight = right.LocalPosition;
            var startTop = top.LocalPosition;
            host.Invoke(cover.MoveChildren);
            Assert.False(cover.TakesTouches);
            host.RunFrames(60);
            Assert.True(right.LocalPosition.X > startRight.X + 100f);
            Assert.True(top.LocalPosition.Y > startTop.Y + 100f);
            // 60 and 62 frames are 122, two more than the 120 that make 2 s.
            host.RunFrames(62);
            Assert.True(cover.HasLeft);
            Assert.All(cover._leaves, l => Assert.False(l.GameObject.ActiveSelf));
            var flown = new Vector2(right.LocalPosition.X - startRight.X, right.LocalPosition.Y - startRight.Y);
            Assert.Equal(2500f, flown.Length(), 0);
            // The start position serves as the direction away from the anchor, which takes the
            // anchor to be at the leaves' local origin. A dot product of 1 between the two unit
            // vectors means the flight had no sideways part.
            var away = Vector2.Normalize(new Vector2(startRight.X, startRight.Y));
            Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(flown), away), 3);
        }
    }

    [Fact]
    public void A_cover_without_its_anchor_logs_the_missing_reference_and_makes_no_leaves()
    {
        using var log = new LogCapture();
        var (host, cover) = Cover(new Vector2(200f, 200f));
        using (host)
        {
            cover._anchorPoint = null;
            host.Step();
            // Step tries to make the leaves and MoveChildren to fly them; both meet the missing
            // anchor, which gives the two errors counted below, and neither throws.
            host.Invoke(cover.MoveChildren);
            Assert.Empty(cover._leaves);
            Assert.Equal(2, log.Count(LogLevel.Error, "anchor point or the loading part template is not set"));
        }
    }

    /// <summary>Sends the login flow's first marker from its Start, as the splash's start does when the engine's first steps are done already.</summary>
    private sealed class MarkerAtStart : Component
    {
        /// <summary>
        /// Has to be set between AddComponent and the first frame, as Start uses it without a null
        /// check.
        /// </summary>
        public EventBus? Events { get; set; }

        protected override void Start() => Events!.FireEvent(GlobalEventType.IncrementLoadingProgress);
    }
}
