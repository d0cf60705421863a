using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// Plays the game as a person would: it looks for what it wants on the screen (an entity through the world camera,
/// a widget through its canvas) and acts with the pointer and keys only, frame by frame on the host's loop. It runs as
/// an awaited routine on the loop, so the same play drives the headless host in tests and the window host.
/// </summary>
internal sealed class ScriptedPlayer
{
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[64];

    public ScriptedPlayer(GameHost host, SimulatedInput input)
    {
        Host = host;
        Input = input;
    }

    public GameHost Host { get; }

    public SimulatedInput Input { get; }

    /// <summary>
    /// What the player deals with first, before each press and drag and while waiting: something the game brought up
    /// by itself over what the player came for. None where a play looks at such a thing itself.
    /// </summary>
    public Func<Task>? BeforeActing { get; set; }

    /// <summary>How many pop-ups the player has closed so far: a pop-up can cut a path short, which then begins again.</summary>
    public int PopUpsClosed { get; set; }

    private bool _dealingWithInterruption;

    /// <summary>
    /// Where a drag the pointer asks for begins when the pointer shows only where it ends (food dragged onto the
    /// frog from its cage): what the banner tells the player to take. None where the play knows no such thing.
    /// </summary>
    public Func<SpriglyGamePlatform.GuidanceTarget, Task<Vector2?>>? DragSource { get; set; }

    /// <summary>Told at each step the player reaches (a name to log, or to take a screenshot by).</summary>
    public event Action<string>? StepReached;

    public void Step(string name)
    {
        EngineLog.Info("[ScriptedPlayer] " + name);
        StepReached?.Invoke(name);
    }

    public async Task Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            await Host.Tasks.NextFrame();
        }
    }

    /// <summary>
    /// Waits frame by frame until <paramref name="condition"/> holds, for at most <paramref name="gameSeconds"/> of game time.
    /// Headless, a wait past its first second gives the core up for a moment each frame, so what it waits for off the
    /// loop (a server's answer, a file read) lands within the same frames on a loaded machine as on an idle one; a
    /// window's frames take real time already.
    /// </summary>
    public async Task<bool> Until(Func<bool> condition, double gameSeconds = 30)
    {
        var end = Host.Clock.Time + gameSeconds;
        for (var frame = 0; !condition(); frame++)
        {
            if (Host.Clock.Time > end)
            {
                return false;
            }

            if (frame % InterruptionCheckFrames == InterruptionCheckFrames - 1)
            {
                await DealWithInterruptions();
            }

            if (frame >= FramesBeforeYielding && Host is HeadlessHost)
            {
                Thread.Sleep(1);
            }

            await Host.Tasks.NextFrame();
        }

        return true;
    }

    private const int FramesBeforeYielding = 60;

    // How often a wait looks up from what it waits for.
    private const int InterruptionCheckFrames = 30;

    private async Task DealWithInterruptions()
    {
        if (BeforeActing is not { } deal || _dealingWithInterruption)
        {
            return;
        }

        _dealingWithInterruption = true;
        try
        {
            await deal();
        }
        finally
        {
            _dealingWithInterruption = false;
        }
    }

    public async Task Require(Func<bool> condition, string what, double gameSeconds = 30)
    {
        if (!await Until(condition, gameSeconds))
        {
            throw new PlayFailedException("waited " + gameSeconds + " s of game time for " + what);
        }
    }

    /// <summary>Press and release at one point, a few frames apart as a finger would.</summary>
    public async Task Tap(Vector2 screen)
    {
        await DealWithInterruptions();
        EngineLog.Info("[ScriptedPlayer] tap at " + screen);
        Input.MousePosition = screen;
        await Frames(1);
        Input.MouseLeft = true;
        await Frames(2);
        Input.MouseLeft = false;
        await Frames(2);
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="steps"/> frames and release there.</summary>
    public async Task Drag(Vector2 from, Vector2 to, int steps = 20)
    {
        await DealWithInterruptions();
        Input.MousePosition = from;
        await Frames(1);
        Input.MouseLeft = true;
        await Frames(2);
        for (var i = 1; i <= steps; i++)
        {
            Input.MousePosition = Vector2.Lerp(from, to, i / (float)steps);
            await Frames(1);
        }

        await Frames(2);
        Input.MouseLeft = false;
        await Frames(2);
    }

    /// <summary>Press at <paramref name="from"/>, move through each point in turn, <paramref name="stepsEach"/> frames a leg, and release at the last.</summary>
    public async Task DragThrough(Vector2 from, IReadOnlyList<Vector2> points, int stepsEach = 20)
    {
        await DealWithInterruptions();
        Input.MousePosition = from;
        await Frames(1);
        Input.MouseLeft = true;
        await Frames(2);
        var at = from;
        foreach (var next in points)
        {
            for (var i = 1; i <= stepsEach; i++)
            {
                Input.MousePosition = Vector2.Lerp(at, next, i / (float)stepsEach);
                await Frames(1);
            }

            await Frames(10);
            at = next;
        }

        Input.MouseLeft = false;
        await Frames(2);
    }

    public async Task Wheel(Vector2 screen, float amount)
    {
        Input.MousePosition = screen;
        Input.PendingWheel = amount;
        await Frames(2);
    }

    public async Task Key(Key key)
    {
        Input.Tap(key);
        await Frames(2);
    }

    /// <summary>What the tutorial's pointer shows now, read from its banner panel: the target a guided player presses.</summary>
    public SpriglyGamePlatform.GuidanceTarget? GuidedTarget() => Host.Scenes.FindObjectOfType<SpriglyGamePlatform.GuidancePanel>()?.FollowedTarget;

    /// <summary>Taps the middle of what the tutorial's pointer shows, once it shows something on the screen; false when it did not.</summary>
    public async Task<bool> TapGuided(double gameSeconds = 10)
    {
        var screen = Vector2.Zero;
        var shown = await Until(
            () =>
            {
                if (GuidedTarget() is not { } target)
                {
                    return false;
                }

                var box = target.GetScreenBounds();
                screen = new Vector2(box.Center.X, box.Center.Y);
                return screen.X >= 0f && screen.Y >= 0f && screen.X < Input.ScreenWidth && screen.Y < Input.ScreenHeight;
            },
            gameSeconds);
        if (shown)
        {
            Step("tap what the tutorial points at: " + GuidedTarget()!.ID);
            await Tap(screen);
        }

        return shown;
    }

    /// <summary>What the tutorial's pointer shows now and what it asks of it: tap it, drag it, or follow its route.</summary>
    public (SpriglyGamePlatform.GuidanceTarget Target, SpriglyGamePlatform.GuidanceActions Action)? GuidedTask() =>
        Host.Scenes.FindObjectOfType<SpriglyGamePlatform.GuidancePanel>() is { FollowedTarget: { } target, FollowedAction: { } action } ? (target, action) : null;

    /// <summary>
    /// Plays the tutorial as a player follows it, until <paramref name="done"/> holds: what the pointer shows is tapped,
    /// or dragged to what it points towards when it is a drag or a route; while it shows nothing the player can only
    /// wait, and <paramref name="waiting"/> (or a few frames) passes the time. False when the time ran out first.
    /// </summary>
    public async Task<bool> FollowGuidance(Func<bool> done, double gameSeconds = 120, Func<Task>? waiting = null)
    {
        var end = Host.Clock.Time + gameSeconds;
        SpriglyGamePlatform.GuidanceTarget? last = null;
        while (!done())
        {
            if (Host.Clock.Time > end)
            {
                return false;
            }

            await DealWithInterruptions();
            if (GuidedTask() is not { } task)
            {
                await (waiting?.Invoke() ?? Frames(10));
                continue;
            }

            // The pointer still on what was just pressed: what the press began (a summon, a bird's flight) is
            // given time to happen before the player presses again.
            if (ReferenceEquals(task.Target, last) && await Until(() => done() || !ReferenceEquals(GuidedTask()?.Target, last), 3))
            {
                continue;
            }

            last = task.Target;
            await ActOn(task.Target, task.Action);
            await Frames(30);
        }

        return true;
    }

    private async Task ActOn(SpriglyGamePlatform.GuidanceTarget target, SpriglyGamePlatform.GuidanceActions action)
    {
        var inScene = target is SpriglyGamePlatform.GuidanceTargetInScene;
        if (GuidedPoint(target) is not { } from)
        {
            // A menu left open over a garden target is closed, as a player closes it to reach the garden.
            if (inScene && CoveringMenu(target.Transform.Position) is { } menu)
            {
                Step("close the menu over what the tutorial points at: " + menu);
                await Key(Larkspire.Engine.Input.Key.Escape);
                await Frames(30);
                return;
            }

            // A garden target off the screen is looked for, as a player drags the garden; an interface one comes by itself.
            if (inScene)
            {
                await PanTo(target.Transform.Position);
            }
            else
            {
                await Frames(10);
            }

            return;
        }

        var lookingAt = target.IsLookingATarget ? ScreenPositionOf(target.LookingPosition()) : null;

        // Something to be taken from elsewhere (food from the cage) is dragged from there to the pointer's end.
        if (action == SpriglyGamePlatform.GuidanceActions.Drag && DragSource is { } takeFrom && await takeFrom(target) is { } source)
        {
            Step("drag onto what the tutorial points at: " + target.ID);
            await Drag(source, lookingAt ?? GuidedPoint(target) ?? from, 30);
            return;
        }

        if (action != SpriglyGamePlatform.GuidanceActions.Tap && lookingAt is { } to)
        {
            Step("drag what the tutorial points at: " + target.ID);
            await Drag(from, to, 25);
            return;
        }

        Step("tap what the tutorial points at: " + target.ID);
        if (inScene && target.Transform.Parent is { } entity)
        {
            await TapObject(entity.GameObject);
        }
        else
        {
            await Tap(from);
        }
    }

    private readonly List<Larkspire.Engine.UI.RaycastResult> _uiHits = [];

    // The menu scene whose picture lies over the world point, if one does.
    private string? CoveringMenu(Vector3 world)
    {
        if (ScreenPositionOf(world) is not { } at || !OnScreen(at))
        {
            return null;
        }

        _uiHits.Clear();
        Host.UI.Raycast(at, _uiHits);
        return _uiHits.Select(h => h.GameObject.Scene.Name).FirstOrDefault(name => name.StartsWith("Menu", StringComparison.Ordinal));
    }

    private Vector2? GuidedPoint(SpriglyGamePlatform.GuidanceTarget target)
    {
        var box = target.GetScreenBounds();
        var screen = new Vector2(box.Center.X, box.Center.Y);
        if (target is SpriglyGamePlatform.GuidanceTargetInScene && target.Transform.Parent is { } entity)
        {
            return ScreenPointOf(entity.GameObject);
        }

        return OnScreen(screen) ? screen : null;
    }

    /// <summary>Taps the widget's centre; false when it is not on the screen.</summary>
    public async Task<bool> TapWidget(RectTransform widget)
    {
        if (ScreenPointOf(widget) is not { } point)
        {
            return false;
        }

        await Tap(point);
        return true;
    }

    /// <summary>
    /// Taps the object where the camera shows it, waiting up to <paramref name="gameSeconds"/> for a moving one to come
    /// out from behind the HUD, and for anything passing over it (a bird on the wing) to move on, as a player waits for
    /// a clear shot; a point something else also covers is the last resort. False when no point of it can be touched.
    /// </summary>
    public async Task<bool> TapObject(GameObject target, double gameSeconds = 3)
    {
        var end = Host.Clock.Time + gameSeconds;
        while (Host.Clock.Time <= end)
        {
            await DealWithInterruptions();
            if (ScreenPointOf(target, allowCovered: false) is { } clear)
            {
                // The finger comes down a frame later: still clear then, it presses; else it waits for the next gap.
                Input.MousePosition = clear;
                await Frames(1);
                if (Host.Render.MainCamera is { } camera && HitAt(camera, clear, target) == 0)
                {
                    EngineLog.Info("[ScriptedPlayer] tap at " + clear);
                    Input.MouseLeft = true;
                    await Frames(2);
                    Input.MouseLeft = false;
                    await Frames(2);
                    return true;
                }

                continue;
            }

            await Frames(1);
        }

        if (ScreenPointOf(target) is not { } point)
        {
            return false;
        }

        await Tap(point);
        return true;
    }

    /// <summary>The buttons a player can press now: shown, enabled and on the screen, each with the text it shows.</summary>
    public List<(Button Button, string Text)> VisibleButtons()
    {
        var buttons = new List<Button>();
        Host.Scenes.FindObjectsOfType(buttons);
        var labels = new List<Label>();
        var result = new List<(Button, string)>();
        foreach (var button in buttons)
        {
            if (!button.IsActiveAndEnabled || !button.Interactable || button.Transform is not RectTransform rect || ScreenPointOf(rect) == null)
            {
                continue;
            }

            labels.Clear();
            button.GameObject.GetComponentsInChildren(labels);
            result.Add((button, string.Join(" ", labels.Where(l => l.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(l.Text)).Select(l => l.Text.Trim()))));
        }

        return result;
    }

    /// <summary>Taps the first button a player can press whose text or name holds <paramref name="text"/>.</summary>
    public async Task TapButton(string text)
    {
        var found = VisibleButtons().FirstOrDefault(b => b.Text.Contains(text, StringComparison.OrdinalIgnoreCase)
            || b.Button.GameObject.Name.Contains(text, StringComparison.OrdinalIgnoreCase));
        if (found.Button == null)
        {
            throw new PlayFailedException("no button showing \"" + text + "\" to press; the screen shows: " + DescribeButtons());
        }

        var rect = (RectTransform)found.Button.Transform;
        await UntilStill(rect);
        await TapWidget(rect);
    }

    public async Task TapButtonWhenShown(string text, double gameSeconds = 10)
    {
        await Until(() => ButtonShown(text), gameSeconds);
        await TapButton(text);
    }

    /// <summary>Whether a shown button reads <paramref name="text"/> or is named so.</summary>
    public bool ButtonShown(string text) => VisibleButtons().Any(b => b.Text.Contains(text, StringComparison.OrdinalIgnoreCase)
        || b.Button.GameObject.Name.Contains(text, StringComparison.OrdinalIgnoreCase));

    /// <summary>Taps the <paramref name="index"/>-th (top first) shown widget named <paramref name="name"/>, once it stands still.</summary>
    public async Task TapNamed(string name, int index = 0, double gameSeconds = 10)
    {
        RectTransform? Find()
        {
            // What is drawn is found; the widget is the drawn picture's nearest holder of that name.
            var graphics = new List<Graphic>();
            Host.Scenes.FindObjectsOfType(graphics);
            var named = new HashSet<RectTransform>();
            foreach (var graphic in graphics)
            {
                for (var t = graphic.Transform; t != null; t = t.Parent)
                {
                    if (t.GameObject.Name == name && t is RectTransform rect)
                    {
                        named.Add(rect);
                        break;
                    }
                }
            }

            return named.Where(r => r.GameObject.ActiveInHierarchy && ScreenPointOf(r) != null)
                .OrderBy(r => ScreenPointOf(r)!.Value.Y).Skip(index).FirstOrDefault();
        }

        RectTransform? found = null;
        if (!await Until(() => (found = Find()) != null, gameSeconds))
        {
            throw new PlayFailedException("no \"" + name + "\" number " + (index + 1) + " on the screen; the screen shows: " + DescribeButtons());
        }

        await UntilStill(found!);
        await TapWidget(found!);
    }

    /// <summary>
    /// A panel sliding in moves its buttons, and may wait a moment before it starts: a finger waits until the widget has
    /// stood still for a quarter of a second of game time, however many frames that is.
    /// </summary>
    private async Task UntilStill(RectTransform rect)
    {
        const double StillFor = 0.25;
        var last = ScreenPointOf(rect);
        var stillSince = Host.Clock.Time;
        var frames = 0;
        while (frames < 3 || Host.Clock.Time - stillSince < StillFor)
        {
            await Frames(1);
            var now = ScreenPointOf(rect);
            if (now != last)
            {
                stillSince = Host.Clock.Time;
                frames = 0;
            }
            else
            {
                frames++;
            }

            last = now;
        }
    }

    /// <summary>Drags the garden so that <paramref name="world"/> comes to the middle of the screen, starting on bare ground.</summary>
    public async Task PanTo(Vector3 world)
    {
        // A stroke can be lost (one that starts on a creature that wandered under the finger moves the creature, not
        // the garden): the player strokes again, up to a dozen times.
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var centre = new Vector2(Input.ScreenWidth / 2f, Input.ScreenHeight / 2f);
            if (ScreenPositionOf(world) is not { } at)
            {
                break;
            }

            var offset = centre - at;
            if (offset.Length() < 60f)
            {
                break;
            }

            // At most half a screen a stroke, from a point with nothing under it.
            var stroke = offset.Length() > 300f ? Vector2.Normalize(offset) * 300f : offset;
            var from = BareGround(centre - (stroke / 2f));
            await Drag(from, from + stroke, 30);
            await Frames(10);
            await UntilCameraStill();
        }

        EngineLog.Info("[ScriptedPlayer] panned towards " + world + ", on the screen at " + ScreenPositionOf(world));
    }

    /// <summary>
    /// The garden glides to where a stroke left it: the player looks again once it has come to rest, which takes
    /// game time rather than a number of frames (a fast window draws many frames while it glides).
    /// </summary>
    public async Task UntilCameraStill(double gameSeconds = 3)
    {
        if (Host.Render.MainCamera is not { } camera)
        {
            return;
        }

        const double StillFor = 0.15;
        var end = Host.Clock.Time + gameSeconds;
        var last = camera.Transform.Position;
        var stillSince = Host.Clock.Time;
        var frames = 0;
        while ((frames < 3 || Host.Clock.Time - stillSince < StillFor) && Host.Clock.Time < end)
        {
            await Frames(1);
            var now = camera.Transform.Position;
            if (Vector3.DistanceSquared(now, last) > 1e-6f)
            {
                stillSince = Host.Clock.Time;
                frames = 0;
            }
            else
            {
                frames++;
            }

            last = now;
        }
    }

    /// <summary>A tap on a spot of the garden with nothing on it, near the middle of the screen.</summary>
    public async Task TapGround()
    {
        await Tap(BareGround(new Vector2(Input.ScreenWidth / 2f, Input.ScreenHeight / 3f)));
        await Frames(30);
    }

    private Vector2 BareGround(Vector2 near)
    {
        var camera = Host.Render.MainCamera!;
        foreach (var radius in (ReadOnlySpan<float>)[0f, 40f, 80f, 120f, 160f])
        {
            for (var k = 0; k < 12; k++)
            {
                var angle = k * MathF.PI / 6f;
                var point = near + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
                if (OnScreen(point) && Host.Input.UI?.IsPointerOverUI(point) != true && Host.Physics.GetRayIntersectionNonAlloc(camera.ScreenPointToRay(point), _hits) <= 1)
                {
                    Array.Clear(_hits);
                    return point;
                }

                Array.Clear(_hits);
            }
        }

        return near;
    }

    public string DescribeButtons() => string.Join("; ", VisibleButtons().Select(b => b.Button.GameObject.Name + " \"" + b.Text + "\""));

    /// <summary>The centre of the widget on the screen (pixels, y down), when it lies on the screen.</summary>
    public Vector2? ScreenPointOf(RectTransform widget)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        widget.GetWorldCorners(corners);
        var centre = RectTransformUtility.WorldToScreenPoint(widget, (corners[0] + corners[2]) / 2f);
        return OnScreen(centre) ? centre : null;
    }

    /// <summary>
    /// A screen point where a touch finds <paramref name="target"/> (or one of its children) among the world's
    /// colliders: the colliders' centres first, then rings around each, as a player moves the finger onto what they
    /// see. A point where the target is the nearest thing under the finger is preferred to one where something is in front;
    /// without <paramref name="allowCovered"/> only such a point is given.
    /// </summary>
    public Vector2? ScreenPointOf(GameObject target, bool allowCovered = true)
    {
        var camera = Host.Render.MainCamera;
        if (camera == null)
        {
            return null;
        }

        var colliders = new List<Collider2D>();
        target.GetComponentsInChildren(colliders);
        Vector2? covered = null;
        Vector2? clear = null;
        foreach (var collider in colliders)
        {
            if (!collider.IsActiveAndEnabled)
            {
                continue;
            }

            var centre = collider.Transform.TransformPoint(new Vector3(collider.Offset, 0f));
            if (!camera.TryWorldToScreenPoint(centre, out var screen))
            {
                continue;
            }

            foreach (var radius in (ReadOnlySpan<float>)[0f, 6f, 12f, 20f, 30f])
            {
                for (var k = 0; k < (radius == 0f ? 1 : 8); k++)
                {
                    var angle = k * MathF.PI / 4f;
                    var point = screen + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
                    // A finger over the HUD presses the HUD, never the garden behind it.
                    if (!OnScreen(point) || Host.Input.UI?.IsPointerOverUI(point) == true)
                    {
                        continue;
                    }

                    var hit = HitAt(camera, point, target);
                    if (hit == 0)
                    {
                        // A point at the edge of something else that moves (a bee hovering by) may be under it by
                        // the time the finger lands: one with room around it is taken first.
                        if (RoomAround(camera, point, target))
                        {
                            return point;
                        }

                        clear ??= point;
                    }

                    if (hit > 0)
                    {
                        covered ??= point;
                    }
                }
            }
        }

        return clear ?? (allowCovered ? covered : null);
    }

    private const float Room = 14f;

    // Nothing in front of the target close around the point; what lies behind it (the nest it sits in) cannot come over it.
    private bool RoomAround(WorldCamera camera, Vector2 point, GameObject target)
    {
        var depth = HitsAt(camera, point, target, 0f).Target ?? float.PositiveInfinity;
        for (var k = 0; k < 4; k++)
        {
            var angle = k * MathF.PI / 2f;
            if (HitsAt(camera, point + (Room * new Vector2(MathF.Cos(angle), MathF.Sin(angle))), target, depth).Others)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The object's position on the screen through the world camera, touchable or not.</summary>
    public Vector2? ScreenPositionOf(Vector3 world) =>
        Host.Render.MainCamera is { } camera && camera.TryWorldToScreenPoint(world, out var screen) ? screen : null;

    /// <summary>The plain notice on top of the dialogs with its OK button showing; none when the top dialog is anything else.</summary>
    public static SpriglyGamePlatform.UI.BasicDialogView? NoticeOnTop(SpriglyGamePlatform.UI.StaticInterfaceLayer ui) =>
        ui.dialogStack.Count > 0 && ui.dialogStack[^1].GetComponent<SpriglyGamePlatform.UI.BasicDialogView>() is { okayButton.GameObject.ActiveInHierarchy: true } view ? view : null;

    /// <summary>For a failure's message: where the camera shows a world point, and what of the interface covers it there.</summary>
    public string WhereIs(Vector3 world)
    {
        if (ScreenPositionOf(world) is not { } point)
        {
            return "off the screen";
        }

        var hits = new List<Larkspire.Engine.UI.RaycastResult>();
        Host.UI.Raycast(point, hits);
        return "on the screen at " + point + (hits.Count == 0 ? ", clear of the interface" : ", under " + string.Join(" / ", hits.Select(h => h.GameObject.Name + " in " + h.Graphic.Transform.Parent?.GameObject.Name)));
    }

    // 0 when the target is the only touchable thing under the point (the garden's ground aside), 1 when something else
    // is there too (which may take the touch by its priority), −1 when the target is not there.
    private int HitAt(WorldCamera camera, Vector2 screen, GameObject target) => HitsAt(camera, screen, target, float.PositiveInfinity) switch
    {
        (null, _) => -1,
        (_, true) => 1,
        _ => 0,
    };

    // How far along the ray the target is under the point (null when it is not), and whether another entity is
    // there nearer than <paramref name="nearerThan"/>.
    private (float? Target, bool Others) HitsAt(WorldCamera camera, Vector2 screen, GameObject target, float nearerThan)
    {
        var count = Host.Physics.GetRayIntersectionNonAlloc(camera.ScreenPointToRay(screen), _hits);
        float? found = null;
        var others = false;
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i].Collider.GameObject;
            if (hit == target || hit.Transform.IsChildOf(target.Transform))
            {
                found ??= _hits[i].Distance;
            }
            else if (_hits[i].Distance < nearerThan && hit.GetComponentInParent<SpriglyGamePlatform.GameEntity>() != null)
            {
                others = true;
            }

            _hits[i] = default;
        }

        return (found, others);
    }

    /// <summary>Where the object stands for the camera and what lies under it, for a failure's message.</summary>
    public string Describe(GameObject target)
    {
        var colliders = new List<Collider2D>();
        target.GetComponentsInChildren(colliders);
        var text = "at " + target.Transform.Position + ", on the screen at " + ScreenPositionOf(target.Transform.Position)
            + ", colliders " + colliders.Count(c => c.IsActiveAndEnabled) + " of " + colliders.Count + ", active " + target.ActiveInHierarchy;
        if (ScreenPositionOf(target.Transform.Position) is { } at && Host.Render.MainCamera is { } camera)
        {
            text += ", over the HUD " + (Host.Input.UI?.IsPointerOverUI(at) == true);
            _uiHits.Clear();
            Host.UI.Raycast(at, _uiHits);
            if (_uiHits.Count > 0)
            {
                text += " (" + string.Join(", ", _uiHits.Select(h => h.GameObject.Scene.Name + "/" + h.GameObject.Name)) + ")";
            }

            var count = Host.Physics.GetRayIntersectionNonAlloc(camera.ScreenPointToRay(at), _hits);
            text += ", under it: " + string.Join(", ", _hits.Take(count).Select(h => h.Collider.GameObject.Name));
            Array.Clear(_hits);
        }

        return text;
    }

    private bool OnScreen(Vector2 point) => point.X >= 0 && point.Y >= 0 && point.X < Input.ScreenWidth && point.Y < Input.ScreenHeight;
}

internal sealed class PlayFailedException(string message) : Exception(message);
