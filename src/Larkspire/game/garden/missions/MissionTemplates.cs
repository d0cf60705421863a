using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The templates of the mission giver (its "Tamarin" node and overhead mark), the executor (one
/// child per bird skeleton and its flight route) and the launch pad (a branch with an open and a closed flag).
/// </summary>
public static class MissionTemplates
{

    /// <summary>Where the executor flies from the pad: up and away to the right, then out of the garden.</summary>
    public static readonly Vector3[] Route = [new(0f, 0f, 0f), new(2.5f, 3f, 0f), new(7f, 8f, 0f), new(14f, 14f, 0f)];

    /// <summary>The pad's drop area, in garden units, about its branch.</summary>
    public static readonly Vector2 PadArea = new(2.8f, 2.2f);

    public const float GiverScale = 0.4f;

    /// <summary>The giver's own look: a teal traveller with scarf, hat and satchel.</summary>
    public const string GiverPicture = "mission_giver";

    // Where the pad's branch is drawn: under the feet of a bird on the mission slot, which lies off the marker.
    private static readonly Vector3 BranchOffset = new(0.2f, 0.6f, 0f);

    public static void Register(TemplateRegistry templates, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(art);
        templates.Register(nameof(MissionBirdEntity), parent => Giver(parent, art));
        templates.Register(nameof(MissionExecutorEntity), parent => Executor(parent, art));
        templates.Register(nameof(LaunchPadEntity), parent => LaunchPad(parent, art));
    }

    private static GameObject Giver(Transform parent, ArtLibrary art)
    {
        // The giver's offsets (bubble, countdown, mark) are in its own units, a little under half a garden unit.
        var root = new GameObject(nameof(MissionBirdEntity), parent);
        root.Transform.LocalScale = new Vector3(GiverScale, GiverScale, 1f);
        GroundShadow.Add(root, Vector2.Zero, 2.6f);
        var node = new GameObject("Tamarin", root.Transform);
        node.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        GameEntityTemplates.Picture(node, art, GiverPicture, Color.White, GameEntityTemplates.BirdSortingOrder);
        var touch = root.AddComponent<CircleCollider2D>();
        touch.Radius = 1.8f;
        touch.Offset = new Vector2(0f, 1.2f);
        var giver = root.AddComponent<MissionBirdEntity>();
        giver.OverheadMark = OverheadMark.Template(root.Transform, new Vector3(0f, 2.9f, 0f));
        giver.OverheadMark.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        return root;
    }

    private static GameObject Executor(Transform parent, ArtLibrary art)
    {
        var root = new GameObject(nameof(MissionExecutorEntity), parent);
        root.AddComponent<CircleCollider2D>().Radius = 1f;
        var executor = root.AddComponent<MissionExecutorEntity>();
        for (var skeleton = 0; skeleton < BirdEntityPrefabs.BirdPrefabNamesOrderedBySkeletonID.Count; skeleton++)
        {
            var bird = new GameObject(BirdEntityConstants.GetSkeletonNameFromIndex(skeleton), root.Transform);
            GameEntityTemplates.Picture(bird, art, GameEntityTemplates.SongbirdPicture, Color.White, GameEntityTemplates.BirdSortingOrder);
            bird.SetActive(false);
            executor.birds.Add(bird);
        }

        for (var i = 0; i < Route.Length; i++)
        {
            var point = new GameObject("RoutePoint" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            point.Transform.LocalPosition = Route[i];
            executor.RoutePoints.Add(point.Transform);
        }

        return root;
    }

    private static GameObject LaunchPad(Transform parent, ArtLibrary art)
    {
        var root = new GameObject(nameof(LaunchPadEntity), parent);
        var branch = new GameObject("Branch", root.Transform);
        branch.Transform.LocalPosition = BranchOffset;
        branch.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        GameEntityTemplates.Picture(branch, art, GameEntityTemplates.BranchPicture, Color.White, GameEntityTemplates.EntityOrder - 2);
        var pad = root.AddComponent<LaunchPadEntity>();
        pad.FlagOpen = Flag(root, art, "FlagOpen", new Color(0.45f, 0.85f, 0.4f));
        pad.FlagClosed = Flag(root, art, "FlagClosed", new Color(0.6f, 0.55f, 0.5f));
        pad.Collider2D = root.AddComponent<BoxCollider2D>();
        pad.Collider2D.Size = PadArea;
        pad.Collider2D.Offset = new Vector2(BranchOffset.X, BranchOffset.Y);
        pad.Close();
        return root;
    }

    private static GameObject Flag(GameObject root, ArtLibrary art, string name, Color tint)
    {
        var flag = new GameObject(name, root.Transform);
        flag.Transform.LocalPosition = BranchOffset + new Vector3(-0.85f, 0.35f, 0f);
        flag.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1f);
        GameEntityTemplates.Picture(flag, art, "leaf", tint, GameEntityTemplates.EntityOrder + 1);
        return flag;
    }
}
