/*
 * Sets up a headless scene in which simulated mouse and finger input reaches the touch manager
 * and, through it, test targets or the camera. A helper such as Press or Finger sets the input
 * state and then steps the host, because input is read during a frame. Targets register handlers
 * with the touch manager and keep a list of the calls they get, which tests compare. Input must be
 * set before the step that should see it.
 */
using System.Numerics;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Tests.Foundation.Input;

/// <summary>Fingers set by a test for the next frames.</summary>
internal sealed class ScriptedTouches : ITouchInput
{
    public List<Touch> Touches { get; } = new();

    public int TouchCount => Touches.Count;

    public Touch GetTouch(int index) => Touches[index];

    /// <summary>
    /// Replaces the whole set; called without arguments it lifts the fingers from the script.
    /// </summary>
    public void Set(params Touch[] touches)
    {
        Touches.Clear();
        Touches.AddRange(touches);
    }
}

/// <summary>What one touch target was told, in order, as "Kind@x,y" with camera-relative positions rounded.</summary>
internal sealed class Target
{
    /// <summary>
    /// The accepts flags become the handlers' return values, which tell the touch manager whether
    /// the target takes the event. By default a drag is refused, so it can pass to the camera.
    /// </summary>
    public Target(InputFixture f, string name, Vector3 position, int priority, bool acceptsDown = true, bool acceptsDrag = false, float size = 1f)
    {
        GameObject = new GameObject(name, f.Host.Scenes.PersistentScene);
        GameObject.Transform.Position = position;
        GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        f.Touch.RegisterGameEntityTouches(
            GameObject,
            p => Record("down", p, acceptsDown),
            p => Record("up", p, true),
            p => Record("drag", p, acceptsDrag),
            priority);
        f.Touch.RegisterCancelledButtonAction(GameObject, p => Record("cancel", p, true), priority);
    }

    public GameObject GameObject { get; }

    public List<string> Calls { get; } = new();

    public List<string> Kinds => Calls.Select(c => c.Split('@')[0]).ToList();

    private bool Record(string kind, Vector2 p, bool answer)
    {
        // Keeps at most two decimals, so a position at the origin reads "down@0,0".
        Calls.Add($"{kind}@{p.X:0.##},{p.Y:0.##}");
        return answer;
    }
}

/// <summary>
/// A headless host with a camera at z = −6000 (100 px per unit at z = 0 on 1280×720), the touch and camera
/// managers wired to each other, and a map background of 40×24 units registered as the camera's touch target.
/// </summary>
internal sealed class InputFixture : IDisposable
{
    public InputFixture(bool mobile = false, bool background = true)
    {
        Host = new HeadlessHost();
        Mouse = Host.SimulatedInput;
        var scene = Host.Scenes.PersistentScene;
        Camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        Camera.Transform.Position = new Vector3(0f, 0f, -6000f);
        Touch = new GameObject("TouchManager", scene).AddComponent<TouchManager>();
        CameraManager = new GameObject("CameraManager", scene).AddComponent<CameraManager>();
        // The two managers refer to each other, so both must exist before either Init call.
        Touch.Init(CameraManager);
        CameraManager.Init(Touch);
        Touch.IsMobile = mobile;
        Touch.TouchInput = Fingers;
        // Must come before ManualStart, whose zoom level is a share of this range.
        CameraManager.SetZoomBoundaries(-3000f, -12000f);

        // Level 1/3 of −3000..−12000 is z = −6000, where the camera already is.
        CameraManager.ManualStart(1f / 3f, Vector3.Zero);
        if (background)
        {
            Background = new GameObject("Map", scene);
            Background.AddComponent<BoxCollider2D>().Size = new Vector2(40f, 24f);
            CameraManager.RegisterForAllTouches(Background);
            CameraManager.SetDragBoundaries(new Rect(-20f, -12f, 40f, 24f));
        }

        // Gives the new objects one frame before a test sends its first input.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SimulatedInput Mouse { get; }

    public ScriptedTouches Fingers { get; } = new();

    public WorldCamera Camera { get; }

    public TouchManager Touch { get; }

    public CameraManager CameraManager { get; }

    /// <summary>
    /// Null when the fixture is made with background: false; a press that hits no target then has
    /// no map to fall through to.
    /// </summary>
    public GameObject? Background { get; }

    /// <summary>
    /// The middle of the 1280×720 screen, which lies over the world origin while the camera is at x
    /// = y = 0. From there 100 px is one unit at z = 0.
    /// </summary>
    public static Vector2 Centre => new(640f, 360f);

    /// <summary>
    /// Jumps to the point in one go, then holds it for the given number of frames.
    /// </summary>
    public void MoveMouse(Vector2 to, int frames = 1)
    {
        Mouse.MousePosition = to;
        Host.RunFrames(frames);
    }

    public void Press(Vector2 at)
    {
        Mouse.MousePosition = at;
        Mouse.MouseLeft = true;
        Host.Step();
    }

    public void Release()
    {
        Mouse.MouseLeft = false;
        Host.Step();
    }

    public void Wheel(float notches)
    {
        Mouse.PendingWheel = notches;
        Host.Step();
    }

    /// <summary>
    /// A finger's place in the arguments becomes its id, so keep the order the same between calls.
    /// The script is emptied after the step, so a finger still held must be passed again as
    /// Stationary.
    /// </summary>
    public void Finger(params (Vector2 At, TouchPhase Phase)[] fingers)
    {
        Fingers.Set(fingers.Select((f, i) => new Touch(i, f.At, Vector2.Zero, f.Phase)).ToArray());
        Host.Step();
        Fingers.Set();
    }

    /// <summary>
    /// Moves the finger with id 0, the first one given to Finger, and reports the distance as its
    /// delta.
    /// </summary>
    public void FingerMove(Vector2 from, Vector2 to)
    {
        Fingers.Set(new Touch(0, to, to - from, TouchPhase.Moved));
        Host.Step();
        Fingers.Set();
    }

    /// <summary>
    /// Rounds because a float quotient may fall just short of a whole number, and a plain cast
    /// would then lose a frame.
    /// </summary>
    public void RunSeconds(float seconds) => Host.RunFrames((int)Math.Round(seconds / Host.FrameSeconds));

    public void Dispose() => Host.Dispose();
}
