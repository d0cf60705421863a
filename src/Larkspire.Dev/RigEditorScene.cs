/*
 * Lets a developer step through rig animations, shift part pivots and save the result. Register
 * adds the scene and the template that the rigger names when it builds objects. In Start the
 * editor loads the rig and keyframe data, generates one rigged object per animation and keeps just
 * the current one active. Update turns typed characters and keys into calls on that object, and
 * Refresh then rewrites the read-out from its selected view, skin, action and keyframe. Edits
 * change the rows in memory and reach the file only through Save.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Keelbase;
using Keelbase.Assets;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene (--scene RigEditor): the rig authoring tool over the shipped rig and keyframe data.
/// Keys: Enter next animation, v next view, a next action, k next skin, Tab next part, [ and ] step keyframes, Space plays them,
/// the arrows move the selected part's pivot a pixel (with Shift five), Home and End move it back and
/// forward in depth, s saves "riggerData.json" where the catalogue reads it, so the animation gallery and
/// the game play the edited rig.
/// </summary>
public static class RigEditorScene
{
    public const string Name = "RigEditor";

    public const string KeyframeDataAddress = "Assets/Larkspire/Data/rigKeyframes.json";

    public const string TemplateKey = "RiggedAnimation";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(Name, Build);
        // The key may be registered already, and then the existing template is kept.
        if (!host.Templates.Contains(TemplateKey))
        {
            host.Templates.Register(TemplateKey, parent =>
            {
                var rigged = new GameObject(TemplateKey, parent.GameObject.Scene);
                // Passing false keeps the new object's local values, so it takes on the rigger
                // root's position and its scale of 3 instead of holding its world placement.
                rigged.Transform.SetParent(parent, false);
                rigged.AddComponent<RiggedAnimation>();
                return rigged;
            });
        }
    }

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, -6000f);
        camera.BackgroundColor = new Color(0.86f, 0.88f, 0.92f);
        new GameObject("Rig editor", scene).AddComponent<RigEditor>();

        // The selected skin's first picture, loaded from the catalogue by the scene's injected loader.
        var preview = new GameObject(RigEditor.SkinPreviewName, scene);
        preview.Transform.LocalPosition = new Vector3(4.2f, -1.6f, 0f);
        preview.AddComponent<SpriteRenderer>().SortingLayerName = "Foreground";
        // The editor finds this component by type and not by the object's name, so the scene
        // should hold just one.
        preview.AddComponent<AsyncSpriteRenderer>();
    }
}

/// <summary>The editor's controls and read-out over one rigger and the rigged objects it builds.</summary>
public sealed class RigEditor : Component
{
    public const string SkinPreviewName = "Skin preview";

    private const float KeyframeSeconds = 0.15f;
    private static readonly Color Ink = new(0.16f, 0.20f, 0.28f);

    /// <summary>
    /// One entry per animation that could be generated, in the rigger's order; _current is an index
    /// into it.
    /// </summary>
    private readonly List<RiggedAnimation> _rigged = new();
    private readonly StringBuilder _text = new();
    private AnimationRigger? _rigger;
    private TextRenderer? _readout;
    private TextRenderer? _status;
    private int _current;
    /// <summary>
    /// Counts up with each Tab and is wrapped when read, since the number of parts differs between
    /// objects.
    /// </summary>
    private int _part;
    private bool _playing;
    private float _sinceKeyframe;
    private string? _riggerPath;
    /// <summary>
    /// Null until Start has looked for it; ShowSkin does nothing without it.
    /// </summary>
    private AsyncSpriteRenderer? _preview;
    private CancellationTokenSource? _previewLoad;

    public AnimationRigger? Rigger => _rigger;

    /// <summary>
    /// Null when no animation could be generated, and Update and Refresh then do nothing.
    /// </summary>
    public RiggedAnimation? Current => _current < _rigged.Count ? _rigged[_current] : null;

    /// <summary>
    /// The modulo keeps the count within the part list: with 5 parts, a count of 7 picks index 2.
    /// Null when there is no object or it has no parts.
    /// </summary>
    public string? SelectedPart => Current?.GetAllPartNames() is { Count: > 0 } names ? names[_part % names.Count] : null;

    /// <summary>Where "s" writes the rig data: the file the catalogue reads it from.</summary>
    public string? RiggerPath
    {
        get => _riggerPath;
        set => _riggerPath = value;
    }

    protected override void Start()
    {
        var catalogue = FoundationPlatform.Catalogue;
        var rigAddress = SpriglyConstants.addresses["riggerData"];
        // The path may stay null, for data that has no file; editing still works, and Save then
        // refuses.
        catalogue.TryGetPath(rigAddress, out _riggerPath);

        var root = new GameObject("AnimationRigger", GameObject.Scene);
        root.Transform.LocalPosition = new Vector3(-1.5f, -0.2f, 0f);
        root.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        _rigger = root.AddComponent<AnimationRigger>();
        // Both data texts and the template key have to be set before the names are loaded and the
        // objects generated below. A missing asset gives a null text here instead of an exception.
        _rigger.riggerData = catalogue.GetAsset<TextAsset>(rigAddress, true)?.Text;
        _rigger.animationData = catalogue.GetAsset<TextAsset>(RigEditorScene.KeyframeDataAddress, true)?.Text;
        _rigger.riggedAnimationTemplate = RigEditorScene.TemplateKey;
        _rigger.LoadAllAnimationNames();
        foreach (var name in _rigger.animations)
        {
            if (_rigger.GenerateRiggedAnimation(name) is { } rigged)
            {
                _rigged.Add(rigged);
                // The count is 1 just after the first object is added, so that one is active and
                // the later ones start hidden.
                rigged.GameObject.SetActive(_rigged.Count == 1);
                FirstPose(rigged);
            }
        }

        // Looked up before the Refresh at the end of Start, which loads the first skin picture
        // into it.
        _preview = GameObject.Scene.FindObjectOfType<AsyncSpriteRenderer>();
        Label("Title", new Vector2(0f, 3.1f), 0.40f, "Rig editor");
        Label("Skin label", new Vector2(4.2f, -0.9f), 0.20f, "Skin");
        _readout = Label("Readout", new Vector2(3.4f, 0.6f), 0.22f, string.Empty);
        _status = Label("Status", new Vector2(0f, -3.0f), 0.20f, "v view  a action  k skin  Tab part  [ ] keyframe  Space play  arrows/Home/End move  s save");
        Refresh();
    }

    protected override void Update()
    {
        var rigged = Current;
        if (rigged == null)
        {
            return;
        }

        var input = Host.Input;
        // Letters and brackets arrive as typed characters, the remaining controls as key presses.
        // Commands are matched by exact character, so a capital V does nothing.
        foreach (var typed in input.TypedCharacters)
        {
            Command(rigged, typed);
        }

        // Hides the old object before showing the next, and goes back to the first part. It
        // returns at once because the local variable still points at the object just hidden, which
        // the keys below would otherwise edit.
        if (input.GetKeyDown(Key.Enter) && _rigged.Count > 1)
        {
            rigged.GameObject.SetActive(false);
            _current = (_current + 1) % _rigged.Count;
            _part = 0;
            _rigged[_current].GameObject.SetActive(true);
            Refresh();
            return;
        }

        if (input.GetKeyDown(Key.Tab))
        {
            _part++;
            Refresh();
        }

        if (input.GetKeyDown(Key.Space))
        {
            _playing = !_playing;
        }

        // Shift enlarges steps across and up or down; the depth keys move by 1 regardless.
        var step = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? 5f : 1f;
        if (input.GetKeyDown(Key.Left))
        {
            // Left raises the stored pivot's x and Right lowers it.
            Move(rigged, step, 0f, 0f);
        }

        if (input.GetKeyDown(Key.Right))
        {
            Move(rigged, -step, 0f, 0f);
        }

        if (input.GetKeyDown(Key.Up))
        {
            Move(rigged, 0f, step, 0f);
        }

        if (input.GetKeyDown(Key.Down))
        {
            Move(rigged, 0f, -step, 0f);
        }

        if (input.GetKeyDown(Key.Home))
        {
            Move(rigged, 0f, 0f, -1f);
        }

        if (input.GetKeyDown(Key.End))
        {
            Move(rigged, 0f, 0f, 1f);
        }

        // The keyframe count is checked first because it is the divisor below. Playback wraps:
        // with 6 keyframes, 5 is followed by 0.
        if (_playing && rigged.numKeyframes > 0)
        {
            _sinceKeyframe += Clock.DeltaTime;
            if (_sinceKeyframe >= KeyframeSeconds)
            {
                _sinceKeyframe = 0f;
                rigged.ApplyKeyframe((rigged.selectedKeyframe + 1) % rigged.numKeyframes);
                Refresh();
            }
        }
    }

    /// <summary>Writes the rig data with the edits made; false when there is nowhere to write or it failed.</summary>
    public bool Save()
    {
        if (_rigger == null || _riggerPath == null)
        {
            CLog.LogWarning("[RigEditor] The rig data has no file to be saved to");
            return false;
        }

        // Writes what the rigger holds, edits included. The outcome goes to the status line as
        // well as to the caller.
        var saved = _rigger.SaveRiggerData(_riggerPath);
        SetStatus(saved ? "Saved " + Path.GetFileName(_riggerPath) : "Could not save " + Path.GetFileName(_riggerPath));
        return saved;
    }

    private void Command(RiggedAnimation rigged, char typed)
    {
        switch (typed)
        {
            case 'v':
                rigged.ApplyView(Next(rigged.viewNames, rigged.selectedView));
                // A view is followed by its first action, since the action chosen before may not
                // belong to the new view. With no actions an empty name is applied.
                rigged.ApplyAction(rigged.actionNames.Count > 0 ? rigged.actionNames[0] : string.Empty);
                break;
            case 'a':
                // Set back before the action is applied, so the new action starts from its first
                // keyframe.
                rigged.selectedKeyframe = 0;
                rigged.ApplyAction(Next(rigged.actionNames, rigged.selectedAction));
                break;
            case 'k':
                rigged.ApplySkin(Next(rigged.skinNames, rigged.selectedSkin));
                // The current action is applied again after the skin, so the rig keeps its pose
                // with the new pictures.
                rigged.ApplyAction(rigged.selectedAction);
                ShowSkin(rigged);
                break;
            case '[':
                // Wraps backwards: with 6 keyframes, 0 goes to 5. With none, Math.Max turns -1
                // into 0.
                rigged.ApplyKeyframe(rigged.selectedKeyframe == 0 ? Math.Max(rigged.numKeyframes - 1, 0) : rigged.selectedKeyframe - 1);
                break;
            case ']':
                rigged.ApplyKeyframe(rigged.selectedKeyframe + 1);
                break;
            case 's':
                Save();
                break;
            default:
                // Leaves without a Refresh, as an unknown character changes nothing.
                return;
        }

        Refresh();
    }

    // Moves the selected part's pivot (pixels) and depth in the view's rows, then lays the view out again.
    private void Move(RiggedAnimation rigged, float x, float y, float z)
    {
        var part = SelectedPart;
        // The part is matched by name in the current view's rows, so a part this view doesn't
        // list, or no selected part, makes the move do nothing.
        var row = rigged.GetViewRows(rigged.selectedView)?.Find(r => r.Name == part);
        if (row == null)
        {
            return;
        }

        row.x += x;
        row.y += y;
        row.z += z;
        // Kept across ApplyView and put back before the action is applied, so an edit made in the
        // middle of an action stays on the keyframe being looked at.
        var keyframe = rigged.selectedKeyframe;
        rigged.ApplyView(rigged.selectedView);
        rigged.selectedKeyframe = keyframe;
        rigged.ApplyAction(rigged.selectedAction);
        SetStatus("Edited " + part + " (not saved)");
        Refresh();
    }

    /// <summary>
    /// Applies the view first, then the skin, then the action, each the first of its list. A rig
    /// without views is left as it was built; an empty skin or action list skips just that step.
    /// </summary>
    private static void FirstPose(RiggedAnimation rigged)
    {
        if (rigged.viewNames.Count == 0)
        {
            return;
        }

        rigged.ApplyView(rigged.viewNames[0]);
        if (rigged.skinNames.Count > 0)
        {
            rigged.ApplySkin(rigged.skinNames[0]);
        }

        if (rigged.actionNames.Count > 0)
        {
            rigged.ApplyAction(rigged.actionNames[0]);
        }
    }

    // A new skin's picture replaces the one still loading, whose load is called off.
    private void ShowSkin(RiggedAnimation rigged)
    {
        // The last row of the view supplies the picture. With no rows, no skin or no preview
        // object it returns before cancelling, so a load already running goes on.
        var row = rigged.GetViewRows(rigged.selectedView)?.LastOrDefault();
        if (_preview == null || row == null || rigged.selectedSkin.Length == 0)
        {
            return;
        }

        _previewLoad?.Cancel();
        _previewLoad?.Dispose();
        _previewLoad = new CancellationTokenSource();
        // The atlas address is a pattern filled with the object's name, used as the animation's
        // name, and the selected skin, so renaming the rigged object would break the lookup.
        var atlas = string.Format(CultureInfo.InvariantCulture, SpriglyConstants.addresses["animationSpriteAtlasPath"], rigged.GameObject.Name, rigged.selectedSkin);
        _preview.LoadSpriteFromAtlasAsync(atlas, GameEntityAnimator.AtlasSpriteName(row.SpriteName), _previewLoad.Token).Forget();
    }

    protected override void OnDestroy()
    {
        // Calls off a picture still loading, so it doesn't arrive after the scene has gone.
        _previewLoad?.Cancel();
        _previewLoad?.Dispose();
        base.OnDestroy();
    }

    /// <summary>
    /// Moves one on and wraps: in a list of three, index 2 leads to 0. A name not in the list gives
    /// -1 from IndexOf and so leads to the first entry.
    /// </summary>
    private static string Next(List<string> names, string current) =>
        names.Count == 0 ? string.Empty : names[(names.IndexOf(current) + 1) % names.Count];

    private void Refresh()
    {
        var rigged = Current;
        if (_readout == null || rigged == null)
        {
            return;
        }

        var part = SelectedPart;
        var row = rigged.GetViewRows(rigged.selectedView)?.Find(r => r.Name == part);
        // True until a first picture load has begun. If ShowSkin had to give up early the field is
        // still null, and the next Refresh tries again; later pictures come from the skin command.
        if (_previewLoad == null)
        {
            ShowSkin(rigged);
        }

        _text.Clear();
        _text.Append(CultureInfo.InvariantCulture, $"Animation  {rigged.GameObject.Name}\n");
        _text.Append(CultureInfo.InvariantCulture, $"View       {rigged.selectedView}\n");
        _text.Append(CultureInfo.InvariantCulture, $"Skin       {rigged.selectedSkin}\n");
        _text.Append(CultureInfo.InvariantCulture, $"Action     {rigged.selectedAction}\n");
        // Keyframes count from 0 in the rig and from 1 on the screen.
        _text.Append(CultureInfo.InvariantCulture, $"Keyframe   {rigged.selectedKeyframe + 1} / {rigged.numKeyframes}\n");
        _text.Append(CultureInfo.InvariantCulture, $"Part       {part}\n");
        // The pivot line is left out when the selected part has no row in this view.
        if (row != null)
        {
            _text.Append(CultureInfo.InvariantCulture, $"Pivot      {row.x:0.#}, {row.y:0.#}  depth {row.z:0.#}\n");
        }

        _readout.Text = _text.ToString();
    }

    private void SetStatus(string text)
    {
        // Save is public and may be called before Start has made the label, in which case the
        // message is dropped.
        if (_status != null)
        {
            _status.Text = text;
        }
    }

    private TextRenderer Label(string name, Vector2 position, float size, string text)
    {
        var label = new GameObject(name, GameObject.Scene).AddComponent<TextRenderer>();
        label.Transform.LocalPosition = new Vector3(position, 0f);
        label.FontSize = size;
        label.Text = text;
        label.Color = Ink;
        label.SortingLayerName = "Foreground";
        return label;
    }
}
