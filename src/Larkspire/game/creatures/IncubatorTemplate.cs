/*
 * Assembles the incubator's child objects in code and hands them to the IncubatorEntity on the
 * root. Build creates the root, adds the entity and its touch circle, then writes each new part
 * straight into the entity's fields. A loop over the flower types makes a flower spot and a symbol
 * spot for each type and adds them to two lists in the same order, so equal indexes belong to the
 * same type. Picture is the shared helper for parts that carry a sprite.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// The incubator's object tree: the map draws the incubator itself; the template adds the glow, the
/// new-species highlight, the special-set banner and one flower spot and one symbol spot per flower type,
/// set out on an arc over the nest.
/// </summary>
public static class IncubatorTemplate
{
    /// <summary>
    /// Shared by the pictures made here, so within the template only their z offsets set them apart
    /// in depth.
    /// </summary>
    private const int Order = 30;

    /// <summary>
    /// The position in this array decides the place on the arc and the index in both spot lists, so
    /// reordering it moves flowers and symbols together.
    /// </summary>
    private static readonly SummonFlowerType[] Types = [SummonFlowerType.Region, SummonFlowerType.Rarity, SummonFlowerType.Size, SummonFlowerType.Special];

    public static GameObject Build(Transform parent, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var root = new GameObject(nameof(IncubatorEntity), parent);
        var incubator = root.AddComponent<IncubatorEntity>();

        // The stump and the nest on it, where a touch in the window opens the incubator.
        var touchArea = root.AddComponent<CircleCollider2D>();
        touchArea.Radius = 0.8f;
        touchArea.Offset = new Vector2(0f, 0.3f);
        var glow = Picture(root.Transform, "_glow", art.GetSprite("ui_reticle"), new Vector3(0f, 0.45f, -0.1f), new Color(1f, 0.95f, 0.6f, 0.8f));
        // The glow starts hidden, and the entity receives its Transform here, where the other
        // parts are handed over as GameObjects.
        glow.SetActive(false);
        incubator._glow = glow.Transform;
        incubator._glowFront = Picture(root.Transform, "_glowFront", art.GetSprite("ui_reticle"), new Vector3(0f, 0.45f, -0.2f), new Color(0.7f, 1f, 0.9f, 0.5f));
        incubator._glowBack = Picture(root.Transform, "_glowBack", art.GetSprite("ui_reticle"), new Vector3(0f, 0.45f, 0.1f), new Color(0.7f, 1f, 0.9f, 0.5f));
        incubator._beamsBack = new GameObject("_beamsBack", root.Transform);
        incubator._newSpeciesFront = new GameObject("_newSpeciesFront", root.Transform);
        incubator._newSpeciesBack = new GameObject("_newSpeciesBack", root.Transform);
        // These three start switched off; the null-forgiving access below relies on the
        // assignments just above.
        foreach (var part in (ReadOnlySpan<GameObject?>)[incubator._glowFront, incubator._glowBack, incubator._beamsBack])
        {
            part!.SetActive(false);
        }

        incubator._specialSetBanner = new GameObject("_specialSetBanner", root.Transform);
        incubator._specialSetBanner.SetActive(false);
        for (var i = 0; i < Types.Length; i++)
        {
            // An arc from upper left to upper right above the nest.
            var angle = MathF.PI * (0.8f - (0.2f * i));
            // For i = 0 the angle is 144 degrees, giving about (-0.89, 1.03); for i = 3 it is 36
            // degrees, giving (0.89, 1.03). The middle two sit higher, at about y 1.36.
            var at = new Vector3(MathF.Cos(angle) * 1.1f, 0.5f + (MathF.Sin(angle) * 0.9f), -0.3f);
            var flowerObject = Picture(root.Transform, "FlowerSpot" + Types[i], null, at, Color.White);
            var flower = flowerObject.AddComponent<AttractionFlowerPlacementSpot>();
            flower._flowerType = Types[i];
            flower._flowerSpriteRenderer = flowerObject.GetComponent<SpriteRenderer>();
            incubator._attractionFlowerPlacementSpots.Add(flower);

            var symbolObject = new GameObject("SymbolSpot" + Types[i], root.Transform);
            // The symbol hangs 0.55 above its flower and is a child of the root, so hiding the
            // flower object does not hide it.
            symbolObject.Transform.LocalPosition = at + new Vector3(0f, 0.55f, -0.1f);
            var symbol = symbolObject.AddComponent<AttractionFlowerSymbolSpot>();
            symbol._flowerType = Types[i];
            // The sprite is left null here; the symbol drawn next gets a slightly lower z than
            // this glow.
            symbol._symbolGlowSpriteRenderer = Picture(symbolObject.Transform, "Glow", null, Vector3.Zero, Color.White).GetComponent<SpriteRenderer>();
            symbol._symbolSpriteRenderer = Picture(symbolObject.Transform, "Symbol", null, new Vector3(0f, 0f, -0.01f), Color.White).GetComponent<SpriteRenderer>();
            incubator._attractionFlowerSymbolSpots.Add(symbol);
        }

        return root;
    }

    /// <summary>
    /// Position is local to the parent. A null sprite is allowed for spots whose picture is set
    /// later.
    /// </summary>
    private static GameObject Picture(Transform parent, string name, Sprite? sprite, Vector3 at, Color tint)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = at;
        var renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = tint;
        renderer.SortingLayerName = GameEntityTemplates.SortingLayer;
        renderer.SortingOrder = Order;
        return part;
    }
}
