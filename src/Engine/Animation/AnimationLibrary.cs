/*
 * Turns the JSON text of a timing file into skeletons and sprite-animator controllers that are
 * looked up by name. Parse walks the document once, reading skeletons, then aliases, then
 * controllers into lists, and hands the lists to the constructor, which indexes them. Aliases must
 * come after skeletons because each one borrows the animations and skins of an entry already in
 * the list. The private readers throw whatever the JSON API or their own checks raise, and Parse
 * turns those into one FormatException. Nothing changes the tables after construction.
 */
using System.Globalization;
using System.Text.Json;

namespace Larkspire.Engine.Animation;

/// <summary>
/// Skeletons and sprite-animator controllers by name, read from an animation-timing file:
/// <code>
/// { "skeletons": { "egg": {
///       "skins": { "default": { "Body": "egg" }, "*": { "Body": "{skin}-egg" } }, "skinNames": ["001"],
///       "animations": { "Stage_0/Idle": { "duration": 2, "pose": "bob", "amplitude": 0.03, "cycles": 1,
///                                         "events": [{ "time": 1.2, "name": "crack" }] } } } },
///   "controllers": { "summonSpot": { "speedParameter": "direction", "parameters": { "direction": 1 },
///       "clips": { "IDLE": { "length": 2, "loop": true, "pose": "bob", "frames": ["a", "b"], "frameTarget": "Body" } } } } }
/// </code>
/// The skin "*" is a template: each of "skinNames" becomes a skin with "{skin}" replaced in its art names.
/// A skin key "Slot/name" is a further picture of the slot, which an animation's "attachments" show while it plays:
/// skins { "*": { "Body": "{skin}", "Body/flying": "{skin}-flying" } } with "fly": { ..., "attachments": { "Body": "flying" } }.
/// Poses: none, bob, flap, squash, wiggle, hatchCrack, fade. "skeletonAliases" maps further skeleton names to
/// a skeleton above, whose animations and skins they share: { "skeletonAliases": { "Bird_Owl": "butterfly" } }.
/// </summary>
public sealed class AnimationLibrary
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, SkeletonData> _skeletons;
    private readonly Dictionary<string, SpriteAnimatorController> _controllers;

    public AnimationLibrary(IEnumerable<SkeletonData> skeletons, IEnumerable<SpriteAnimatorController> controllers)
    {
        // Two entries with one name make ToDictionary throw ArgumentException, so an alias can't
        // reuse the name of a skeleton. Names compare ordinally: "Egg" does not find "egg".
        _skeletons = skeletons.ToDictionary(s => s.Name, StringComparer.Ordinal);
        _controllers = controllers.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    public static AnimationLibrary Empty { get; } = new([], []);

    public IReadOnlyDictionary<string, SkeletonData> Skeletons => _skeletons;

    public IReadOnlyDictionary<string, SpriteAnimatorController> Controllers => _controllers;

    /// <summary>
    /// Gives null for an unknown name, so the caller decides whether a missing skeleton is an
    /// error.
    /// </summary>
    public SkeletonData? FindSkeleton(string name) => _skeletons.GetValueOrDefault(name);

    public SpriteAnimatorController? FindController(string name) => _controllers.GetValueOrDefault(name);

    /// <exception cref="FormatException">The text is not a timing file.</exception>
    public static AnimationLibrary Parse(string json)
    {
        try
        {
            // The document is disposed when Parse leaves, so the readers must copy strings and
            // numbers out. A JsonElement kept in a result would throw on later use.
            using var document = JsonDocument.Parse(json, Options);
            var root = document.RootElement;
            var skeletons = new List<SkeletonData>();
            var controllers = new List<SpriteAnimatorController>();
            // Each of the three tables is optional, so "{}" parses to a library with nothing in
            // it. A root that isn't an object throws here and ends as a FormatException.
            if (root.TryGetProperty("skeletons", out var skeletonTable))
            {
                foreach (var skeleton in skeletonTable.EnumerateObject())
                {
                    skeletons.Add(ReadSkeleton(skeleton.Name, skeleton.Value));
                }
            }

            if (root.TryGetProperty("skeletonAliases", out var aliasTable))
            {
                foreach (var alias in aliasTable.EnumerateObject())
                {
                    var original = alias.Value.GetString() ?? "";
                    // The search covers aliases added earlier in this loop too, so an alias may
                    // point to a previous alias but not to a later one.
                    var shared = skeletons.Find(s => s.Name == original) ?? throw new KeyNotFoundException($"the alias \"{alias.Name}\" names no skeleton \"{original}\"");
                    // The new skeleton holds the same animation and skin objects as the one it
                    // names, not copies.
                    skeletons.Add(new SkeletonData(alias.Name, shared.Animations, shared.Skins));
                }
            }

            if (root.TryGetProperty("controllers", out var controllerTable))
            {
                foreach (var controller in controllerTable.EnumerateObject())
                {
                    controllers.Add(ReadController(controller.Name, controller.Value));
                }
            }

            // Built inside the try so that the constructor's duplicate-name ArgumentException is
            // also reported as a FormatException.
            return new AnimationLibrary(skeletons, controllers);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            throw new FormatException("not an animation-timing file: " + e.Message, e);
        }
    }

    private static SkeletonData ReadSkeleton(string name, JsonElement element)
    {
        var animations = new List<SkeletonAnimation>();
        // Attachment tables seen so far in this skeleton; equal ones are replaced by the first
        // instance, so reuse doesn't reach across separately read skeletons.
        var shared = new List<Dictionary<string, string>>();
        foreach (var animation in element.GetProperty("animations").EnumerateObject())
        {
            var value = animation.Value;
            var events = new List<AnimationEvent>();
            if (value.TryGetProperty("events", out var eventList))
            {
                foreach (var e in eventList.EnumerateArray())
                {
                    events.Add(new AnimationEvent(e.GetProperty("time").GetSingle(), e.GetProperty("name").GetString() ?? ""));
                }
            }

            // AnimationState raises events in list order within a pass, so without the sort a long
            // step crossing 0.4 and 1.2 could raise the later one first. The sort is not stable:
            // events with equal times may swap.
            events.Sort((a, b) => a.Time.CompareTo(b.Time));
            Dictionary<string, string>? attachments = null;
            if (value.TryGetProperty("attachments", out var attachmentTable))
            {
                // Stores the full skin key rather than the short name: "Body": "flying" becomes
                // Body, the separator, then flying, which matches the skin's own key for that
                // picture.
                attachments = attachmentTable.EnumerateObject().ToDictionary(a => a.Name, a => a.Name + SkeletonData.AttachmentSeparator + a.Value.GetString(), StringComparer.Ordinal);

                // Animations showing the same pictures share one table, so going from one to the other changes no art.
                attachments = shared.Find(t => t.Count == attachments.Count && !t.Except(attachments).Any()) ?? attachments;
                // Dictionaries compare by reference here, so this is true only when the search
                // above found no equal table and kept the new one.
                if (!shared.Contains(attachments))
                {
                    shared.Add(attachments);
                }
            }

            // Only "duration" is required; without it GetProperty throws and the whole parse
            // fails. Amplitude falls back to 0 and cycles to 1.
            animations.Add(new SkeletonAnimation(animation.Name, value.GetProperty("duration").GetSingle(), ReadPose(value), Number(value, "amplitude", 0f), Number(value, "cycles", 1f), events, attachments));
        }

        var skins = new List<SkeletonSkin>();
        if (element.TryGetProperty("skins", out var skinTable))
        {
            foreach (var skin in skinTable.EnumerateObject())
            {
                var parts = skin.Value.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "", StringComparer.Ordinal);
                if (skin.Name != "*")
                {
                    skins.Add(new SkeletonSkin(skin.Name, parts));
                    continue;
                }

                // A template without "skinNames" adds no skin at all, and "*" itself never becomes
                // one.
                if (element.TryGetProperty("skinNames", out var names))
                {
                    foreach (var skinName in names.EnumerateArray())
                    {
                        var text = skinName.GetString() ?? "";
                        // Only the art names are filled in; the slot keys stay as written. With
                        // "001", "Body": "{skin}-egg" gives "Body": "001-egg".
                        skins.Add(new SkeletonSkin(text, parts.ToDictionary(p => p.Key, p => p.Value.Replace("{skin}", text, StringComparison.Ordinal), StringComparer.Ordinal)));
                    }
                }
            }
        }

        return new SkeletonData(name, animations, skins);
    }

    private static SpriteAnimatorController ReadController(string name, JsonElement element)
    {
        var clips = new List<SpriteAnimationClip>();
        foreach (var clip in element.GetProperty("clips").EnumerateObject())
        {
            var value = clip.Value;
            // Stays null when the clip has no "frames", which keeps that apart from an empty list.
            List<string>? frames = null;
            if (value.TryGetProperty("frames", out var frameList))
            {
                frames = frameList.EnumerateArray().Select(f => f.GetString() ?? "").ToList();
            }

            var target = value.TryGetProperty("frameTarget", out var t) ? t.GetString() : null;
            // A clip loops unless "loop" is present and false. This is the opposite of what a
            // missing flag usually means, so one-shot clips must say so.
            var loop = !value.TryGetProperty("loop", out var l) || l.GetBoolean();
            clips.Add(new SpriteAnimationClip(clip.Name, value.GetProperty("length").GetSingle(), loop, ReadPose(value), Number(value, "amplitude", 0f), Number(value, "cycles", 1f), frames, target));
        }

        var parameters = new List<SpriteAnimatorParameter>();
        if (element.TryGetProperty("parameters", out var parameterTable))
        {
            foreach (var parameter in parameterTable.EnumerateObject())
            {
                // Every parameter is read as a float, so a value such as true throws and fails the
                // parse.
                parameters.Add(new SpriteAnimatorParameter(parameter.Name, SpriteAnimatorParameterType.Float, parameter.Value.GetSingle()));
            }
        }

        var speed = element.TryGetProperty("speedParameter", out var s) ? s.GetString() : null;
        return new SpriteAnimatorController(name, clips, parameters, speed);
    }

    private static PoseKind ReadPose(JsonElement value)
    {
        // A missing pose means none, while a pose that is present but unknown is an error, so a
        // misspelling doesn't pass silently.
        if (!value.TryGetProperty("pose", out var pose))
        {
            return PoseKind.None;
        }

        var text = pose.GetString() ?? "";
        // Enum.TryParse also accepts digits, so "3" would yield a pose by its number; the integer
        // check rejects that. Case is ignored, which lets "hatchCrack" match however the member is
        // cased.
        return Enum.TryParse<PoseKind>(text, ignoreCase: true, out var kind) && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            ? kind
            : throw new ArgumentException($"unknown pose \"{text}\"");
    }

    /// <summary>
    /// The fallback covers only an absent property; one present as null or text makes GetSingle
    /// throw.
    /// </summary>
    private static float Number(JsonElement value, string name, float fallback) =>
        value.TryGetProperty(name, out var number) ? number.GetSingle() : fallback;
}
