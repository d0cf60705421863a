/*
 * Checks small development helpers: timers that log and feed an on-screen overlay, attributes that
 * carry settings, a scoped gizmo colour, and components that forward calls to a delegate or a
 * particle system. The timers report twice, to the engine log and to a static callback, and the
 * tests compare or match both texts. That callback and the gizmo colour are tied to the current
 * host, so a host is created for each test and disposed after it. Tests that need scene objects
 * create a further host or a canvas rig of their own.
 */
using Larkspire.Engine;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Rendering;
using Larkspire.Tests.Support;
using Quillon.Extensions;
using Quillon.Extensions.Animation;
using Quillon.Extensions.Attributes;

namespace Larkspire.Tests.Core.Utils;

public sealed class ToolingTests : IDisposable
{
    // The timers' callbacks and the gizmo colour belong to this test's own host.
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Step_timer_logs_the_time_between_calls()
    {
        using var log = new LogCapture();
        using var _ = new CultureScope("en-US");
        var diagnostics = new List<string>();
        PerfStepTimer.logDiagnostic = diagnostics.Add;
        // The first call just sets the starting point, so three calls give two lines.
        PerfStepTimer.StopTimer("first");
        Thread.Sleep(100);
        PerfStepTimer.StopTimer("second");
        Thread.Sleep(100);
        PerfStepTimer.StopTimer("third");

        // Other information messages may be captured too, so the count is taken over the step
        // lines alone.
        var lines = log.Messages(LogLevel.Information).Where(m => m.StartsWith("step:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Equal(lines, diagnostics);
        Assert.Matches(@"^step:second : \d+ms$", lines[0]);
        Assert.StartsWith("step:third : ", lines[1]);
        foreach (var line in lines)
        {
            // Takes the text after the last space and drops the two letters of the unit:
            // "step:second : 101ms" gives 101.
            var ms = int.Parse(line[(line.LastIndexOf(' ') + 1)..^2], System.Globalization.CultureInfo.InvariantCulture);
            // The lower bound sits a little under the 100 ms sleep to allow for timer resolution;
            // the upper one leaves room for a busy machine.
            Assert.InRange(ms, 90, 1000);
        }
    }

    [Fact]
    public void Fps_overlay_shows_the_rate_once_a_second_with_the_step_lines()
    {
        using var rig = new CanvasRig();
        // The pattern for the rate expects a dot as decimal separator, which depends on the
        // culture.
        using var _ = new CultureScope("en-US");
        var label = rig.Add("fps", new System.Numerics.Vector2(300f, 200f)).GameObject.AddComponent<Larkspire.Engine.UI.Label>();
        var overlay = label.GameObject.AddComponent<SpriglyGamePlatform.Utils.FPSOverlay>();
        overlay.label = label;
        rig.Host.Step();

        PerfStepTimer.StopTimer("start");
        PerfStepTimer.StopTimer("login");
        rig.Host.RunFrames(30);
        // About half a second has passed, so the label has not been written yet. The 31 frames
        // that follow take the total past one second at 60 frames a second.
        Assert.Equal(string.Empty, label.Text);
        rig.Host.RunFrames(31);
        // The optional group accepts one other step line before the login line.
        Assert.Matches(@"^FPS:60\.00\n(step:[^\n]+\n)?step:login : \d+ms\n$", label.Text);

        for (var i = 0; i < 100; i++)
        {
            PerfStepTimer.StopTimer("step " + i);
        }

        // After a hundred more lines the count equals the limit and the newest line is still last,
        // so whatever is dropped is older.
        Assert.Equal(SpriglyGamePlatform.Utils.FPSOverlay.MaxDiagnosticLines, overlay.DiagnosticInfo.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Matches(@"step:step 99 : \d+ms\n$", overlay.DiagnosticInfo);

        EngineObject.DestroyImmediate(overlay);
        // The test never sets this callback itself. Finding it null shows that the overlay lets go
        // of it when destroyed; otherwise the static field would still lead to a dead component.
        Assert.Null(PerfStepTimer.logDiagnostic);
    }

    [Fact]
    public void Block_timer_logs_whole_milliseconds_in_both_forms()
    {
        using var log = new LogCapture();
        using var _ = new CultureScope("en-US");
        string? diagnostic = null;
        PerfTimer.logDiagnostic = text => diagnostic = text;
        // Leaving the block disposes the timer, and that is what writes both texts, so they are
        // checked after it.
        using (new PerfTimer("load"))
        {
            Thread.Sleep(20);
        }

        var line = Assert.Single(log.Messages(LogLevel.Information), m => m.Contains("Profiled load", StringComparison.Ordinal));
        Assert.Matches(@"^<color=red>Profiled load: \d+\.00ms</color>$", line);
        // The callback gets a different text from the log: no colour tag, and digits, a colon and
        // exactly two digits in place of the milliseconds.
        Assert.Matches(@"^load : \d+:\d\d$", diagnostic);
    }

    [Theory]
    [InlineData(RequiredFieldColor.Red, 1f, 0f, 0f)]
    [InlineData(RequiredFieldColor.Cyan, 0f, 1f, 1f)]
    [InlineData(RequiredFieldColor.Yellow, 1f, 235f / 255f, 4f / 255f)]
    [InlineData((RequiredFieldColor)7, 1f, 0f, 0f)]
    public void Required_field_colours(RequiredFieldColor value, float r, float g, float b)
    {
        // The value 7, cast to the enum, must give the same colour as Red instead of throwing.
        Assert.Equal(new Color(r, g, b, 1f), new RequiredFieldAttribute(value).Color);
    }

    [Fact]
    public void String_select_keeps_what_it_was_made_from()
    {
        // The cast picks the array constructor, since a bare null would fit several. A null array
        // comes out as empty choices, not as null.
        Assert.Empty(new StringSelectAttribute((string[]?)null).Choices);
        Assert.Equal(["a", "b"], new StringSelectAttribute(["a", "b"]).Choices);
        var byType = new StringSelectAttribute(typeof(ToolingTests));
        Assert.Equal(nameof(ToolingTests), byType.StringClassName);
        Assert.Equal(typeof(ToolingTests), byType.StringClassType);
        // A class given by name leaves the type null; the name is not resolved to a type.
        Assert.Null(new StringSelectAttribute("Names").StringClassType);
    }

    [Fact]
    public void Gizmo_colour_is_scoped()
    {
        Assert.Equal(Color.White, GizmoColour.Current);
        using (new GizmoColour(Color.Black))
        {
            Assert.Equal(Color.Black, GizmoColour.Current);
        }

        Assert.Equal(Color.White, GizmoColour.Current);
    }

    [Fact]
    public void Event_bridge_fires_only_what_is_configured()
    {
        using var host = new HeadlessHost();
        var bridge = new GameObject("rig", host.Scenes.PersistentScene).AddComponent<AnimationEventBridge>();
        // Firing with no delegate assigned must do nothing and not throw.
        bridge.FireEvent();

        var fired = 0;
        bridge.FiredEvent = () => fired++;
        bridge.FireEvent();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Particle_bridge_plays_and_stops_by_index()
    {
        using var host = new HeadlessHost();
        var rig = new GameObject("rig", host.Scenes.PersistentScene);
        var sparkles = new GameObject("sparkles", rig.Transform).AddComponent<ParticleSystem>();
        var bridge = rig.AddComponent<AnimationParticleBridge>();
        bridge.ParticleSystems = [sparkles];

        bridge.PlaySystem(0);
        Assert.True(sparkles.IsPlaying);
        Assert.True(sparkles.IsEmitting);
        bridge.StopSystem(0);
        // Stopping is checked through emission alone; what IsPlaying says afterwards is left open.
        Assert.False(sparkles.IsEmitting);
        // The array holds one system, so index 1 is just past its end, and the exception reaches
        // the caller.
        Assert.Throws<IndexOutOfRangeException>(() => bridge.PlaySystem(1));
    }
}
