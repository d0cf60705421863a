/*
 * Gives the animation tests a ready GameEntityAnimator with known data in place of files. The
 * constructor starts the host, hands the animator a loader that answers from the two constants,
 * and runs the host until loading is complete, so a test can use the animator at once. Entity then
 * builds an entity and its node around that animator, and AtlasSource answers skin requests while
 * noting them for later checks. Disposing the fixture disposes the host.
 */
using Larkspire.Engine;
using Larkspire.Engine.Animation;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;

namespace Larkspire.Tests.World;

/// <summary>
/// A headless host stepping quarter seconds, an entity animator over a small timing file and rig, and
/// an atlas source whose skins "001" and "Missionbird" answer at once.
/// </summary>
internal sealed class AnimatorFixture : IDisposable
{
    /// <summary>
    /// With quarter-second frames a one-second clip takes four steps and "land" takes two, which is
    /// what the tests' frame counts rest on. The name "beeFly" is also in the rig below, which
    /// makes it a legacy animation laid out from rig rows.
    /// </summary>
    public const string Timings = """
        { "skeletons": { "egg": { "skins": { "default": { "Body": "egg" }, "Missionbird": { "Body": "songbird" } },
                                  "animations": { "idle": { "duration": 1, "pose": "bob" }, "hatch": { "duration": 1, "pose": "hatchCrack" } } } },
          "controllers": {
            "bee": { "speedParameter": "direction", "parameters": { "direction": 1 },
                     "clips": { "fly": { "length": 1, "pose": "flap" }, "land": { "length": 0.5, "loop": false } } },
            "beeFly": { "speedParameter": "direction", "parameters": { "direction": 1 },
                        "clips": { "Front_idle": { "length": 1 }, "Side": { "length": 1 } } } } }
        """;

    /// <summary>
    /// Repeats are deliberate. Front appears in two groups, and the later one with two rows must
    /// win, while Side keeps the single row of the first group. WingL has two different pictures,
    /// of which the first counts, and one extension is in capitals.
    /// </summary>
    public const string Rig = """
        { "Name": "rigs", "Items": [
          { "Name": "beeFly/Front/Side", "Items": [ { "Name": "Body", "SpriteName": "body.png", "x": 0, "y": 0, "z": 0, "w": 10, "h": 10 } ] },
          { "Name": "beeFly/Front", "Items": [
              { "Name": "Body", "SpriteName": "body.png", "x": 60, "y": 40, "z": 0, "w": 120, "h": 90 },
              { "Name": "WingL", "SpriteName": "wing.PNG", "x": 70, "y": 50, "z": 1, "w": 60, "h": 40 } ] },
          { "Name": "beeFly/Back", "Items": [ { "Name": "WingL", "SpriteName": "other.png", "x": 0, "y": 0, "z": 2, "w": 2, "h": 2 } ] } ] }
        """;

    private int _guid;

    public AnimatorFixture(string? rig = Rig)
    {
        Host = new HeadlessHost(frameSeconds: 0.25f);
        Atlases = new AtlasSource();
        // Only the rig address gets the rig text, and any other gets the timings. Passing null for
        // the rig therefore acts as a missing rig file while the timings still load.
        Animator = new GameEntityAnimator((address, _) => Task.FromResult(address.EndsWith("riggerData.json", StringComparison.Ordinal) ? rig : Timings));
        Animator.Init(Atlases);
        Host.RunUntilComplete(Animator.ManualStart(CancellationToken.None));
    }

    public HeadlessHost Host { get; }

    public GameEntityAnimator Animator { get; }

    public AtlasSource Atlases { get; }

    public static Sprite Sprite(string name) => new(name, new Texture(new Image(2, 2)));

    /// <summary>An entity of type <paramref name="type"/> with its animation node built and set up.</summary>
    public GameEntity Entity(string animationName, string type = "egg") => Host.Invoke(() =>
    {
        var entity = new GameObject(animationName + " entity", Host.Scenes.PersistentScene).AddComponent<GameEntity>();
        // The counter is raised before use, so the entities of one fixture get the distinct
        // identifiers g1, g2 and so on.
        entity.SetData(new EntityDataItem { entityType = type, GUID = "g" + ++_guid });
        entity.SetGameEntityAnimator(Animator);
        var node = AnimationNodeFactory.Create(Animator, entity, animationName, Sprite("body"));
        if (node.GetComponent<SkeletonComponent>() is { } skeleton)
        {
            // Pictures are made on request under the name asked for, so a test can read from the
            // sprite's name which attachment the skin chose. It is set before InitAnimator so that
            // the set-up already has it.
            skeleton.ArtResolver = Sprite;
        }

        Animator.InitAnimator(entity, animationName);
        return entity;
    });

    public void Dispose() => Host.Dispose();

    internal sealed class AtlasSource : IAnimatedEntityAtlasSource
    {
        public List<(string Entity, string Skin)> Requests { get; } = new();

        public Task<SpriteAtlas?> GetAnimatedEntityAtlas(string entityName, string skinName, CancellationToken token)
        {
            // Requests are noted before the answer is chosen, so those for unknown skins, which
            // get null, are in the list too.
            Requests.Add((entityName, skinName));
            var atlas = skinName is "001" or "Missionbird"
                ? new SpriteAtlas(skinName, new[] { "body", "wing", "other" }.Select(n => Sprite(n)), [])
                : null;
            return Task.FromResult<SpriteAtlas?>(atlas);
        }
    }
}
