using System.Numerics;

namespace SpriglyGamePlatform;

/// <summary>How one bird skeleton is shown: speeds, glow, toast heights, perch offset and extra size.</summary>
public readonly record struct BirdSkelInfo(int _index, float _speedScalar, Vector3 _glowPosition, float _glowScale, float _hoverSpeed, float _headerOffset, float _footerOffset, Vector2 _perchOffset, float _skeletonScale);

/// <summary>The sixteen bird skeletons by name, in skeleton id order, and their object templates.</summary>
public static class BirdEntityConstants
{
    public const string DefaultSkeletonName = "Bird_HummingBird_1";

    private static BirdSkelInfo Info(int index, float glowY, float glowScale, float header, float footer, float perchX, float perchY, float skeletonScale) =>
        new(index, 1f, new Vector3(0f, glowY, 0f), glowScale, 1f, header, footer, new Vector2(perchX, perchY), skeletonScale);

    private static readonly (string Name, BirdSkelInfo Info)[] Table =
    [
        ("Bird_HummingBird_1", Info(0, 0f, 0.6f, 2.9f, -2.85f, -0.35f, 1.3f, 1f)),
        ("Bird_HummingBird_2", Info(1, 0f, 0.6f, 2.9f, -2.85f, -0.35f, 1.3f, 1f)),
        ("Bird_BeeEater", Info(2, 0f, 0.8f, 2.9f, -3.25f, -0.6f, 1.95f, 1f)),
        ("Bird_Pitta", Info(3, 0.1f, 0.8f, 3.25f, -2.75f, -0.75f, 2.4f, 1f)),
        ("Bird_Parrot", Info(4, -0.3f, 0.8f, 2.9f, -2.75f, -0.6f, 1.95f, 1f)),
        ("Bird_Pigeon", Info(5, -0.9f, 1f, 2.9f, -2.75f, -0.6f, 2.4f, 1f)),
        ("Bird_Quetzal", Info(6, 0f, 1f, 2.9f, -2.75f, -0.15f, 2.1f, 1f)),
        ("Bird_Tanager", Info(7, 0f, 0.6f, 2.9f, -2.75f, -0.35f, 1.5f, 1f)),
        ("Bird_Oriole", Info(8, 0f, 0.6f, 2.9f, -2.75f, -0.35f, 1.5f, 1f)),
        ("Bird_Roller", Info(9, 0f, 0.8f, 2.9f, -2.75f, -0.15f, 2.1f, 1f)),
        ("Bird_Paradise", Info(10, 0f, 0.8f, 2.9f, -2.75f, -0.15f, 2.1f, 1f)),
        ("Bird_Owl", Info(11, 0f, 0.8f, 2.9f, -2.75f, -0.15f, 2.1f, 1.2f)),
        ("Bird_Toucan", Info(12, 0f, 0.8f, 2.9f, -2.75f, -0.15f, 2.1f, 0.65f)),
        ("Bird_Nightjar", Info(13, 0f, 0.8f, 2.9f, -2.75f, -0.15f, 2.1f, 1f)),
        ("Bird_Fantail", Info(14, 0f, 0.8f, 2.9f, -2.75f, -0.15f, 2.1f, 0.75f)),
        ("Bird_Pheasant", Info(15, 0.1f, 0.8f, 3.25f, -2.75f, -0.75f, 2.4f, 1f)),
    ];

    /// <summary>Skeleton name to its display data, in skeleton id order.</summary>
    public static readonly IReadOnlyDictionary<string, BirdSkelInfo> BirdAnimationData = Table.ToDictionary(e => e.Name, e => e.Info, StringComparer.Ordinal);

    /// <summary>Entry n is the object template of skeleton n.</summary>
    public static IReadOnlyList<string> BirdPrefabNamesOrderedBySkeletonID => BirdEntityPrefabs.BirdPrefabNamesOrderedBySkeletonID;

    /// <summary>The skeleton whose id is <paramref name="index"/>; the first humming bird when none has it.</summary>
    public static string GetSkeletonNameFromIndex(int index)
    {
        foreach (var (name, info) in Table)
        {
            if (info._index == index)
            {
                return name;
            }
        }

        return DefaultSkeletonName;
    }
}
