/*
 * Builds and drives a mark whose look and visibility are handled separately. Template creates a
 * root with three child sprites, ShowMark picks the child that is on, and FadeIn and FadeOut scale
 * the root, which carries whichever child is active. Both fades go through Pop and share
 * _isShowing, which turns a repeated request into a no-op. ShowMark changes neither the scale nor
 * that flag, so a mark that was faded out needs FadeIn as well before it can be seen.
 */
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

public enum OverheadMarkTypes
{
    None = 0,
    QuestionGold = 1,
    QuestionGrey = 2,
    ExclamationGold = 3,
}

/// <summary>A question or exclamation mark over the mission giver, gold or grey, that pops in and out by scaling.</summary>
public sealed class OverheadMark : Component
{
    public const string QuestionSpriteName = "ui_mark_question";
    public const string ExclamationSpriteName = "ui_mark_exclamation";

    /// <summary>Over the entities and their toasts.</summary>
    public const int SortingOrder = 890;

    private static readonly Color Gold = Color.FromHex("#f4c84a");
    private static readonly Color Grey = Color.FromHex("#b4b0a8");

    public GameObject? QuestionGold;
    public GameObject? QuestionGrey;
    public GameObject? ExclamationGold;

    private readonly float _animationTime = 0.2f;
    public readonly Vector3 scaleOn = Vector3.One;
    public readonly Vector3 scaleOff = Vector3.Zero;
    /// <summary>
    /// Starts true, so FadeIn on a new mark returns at once until a FadeOut has run.
    /// </summary>
    private bool _isShowing = true;
    private Routine? _scale;

    public bool IsShowing => _isShowing;

    /// <summary>Switches the mark on with exactly the child of <paramref name="markType"/> on; None leaves all three off.</summary>
    public void ShowMark(OverheadMarkTypes markType)
    {
        GameObject.SetActive(true);
        // Each child is compared on its own, so the former look goes off in the same call:
        // QuestionGrey gives off, on, off. Children not assigned are skipped.
        QuestionGold?.SetActive(markType == OverheadMarkTypes.QuestionGold);
        QuestionGrey?.SetActive(markType == OverheadMarkTypes.QuestionGrey);
        ExclamationGold?.SetActive(markType == OverheadMarkTypes.ExclamationGold);
        CLog.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Overhead Mark Show Mark {0}", markType));
    }

    public void FadeIn()
    {
        if (_isShowing)
        {
            return;
        }

        Pop(scaleOff, scaleOn, Easing.Sinusoidal.In);
        // Set as the pop begins, not when it ends, so a FadeOut within the 0.2 s is accepted and
        // replaces the running pop.
        _isShowing = true;
    }

    public void FadeOut()
    {
        if (!_isShowing)
        {
            return;
        }

        Pop(scaleOn, scaleOff, Easing.Sinusoidal.Out);
        _isShowing = false;
    }

    /// <summary>A mark with its three looks, hung on <paramref name="parent"/> at <paramref name="offset"/> and showing none.</summary>
    public static OverheadMark Template(Transform parent, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject("OverheadMark", parent);
        root.Transform.LocalPosition = offset;
        var mark = root.AddComponent<OverheadMark>();
        var art = root.Host.Render.Art;
        mark.QuestionGold = Look(root.Transform, "QuestionGold", art.GetSprite(QuestionSpriteName), Gold);
        // Both question looks use the same sprite and differ only in tint.
        mark.QuestionGrey = Look(root.Transform, "QuestionGrey", art.GetSprite(QuestionSpriteName), Grey);
        mark.ExclamationGold = Look(root.Transform, "ExclamationGold", art.GetSprite(ExclamationSpriteName), Gold);
        return mark;
    }

    private static GameObject Look(Transform parent, string name, Sprite sprite, Color colour)
    {
        var look = new GameObject(name, parent);
        var renderer = look.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = colour;
        renderer.SortingLayerName = SpriglyConstants.sortingLayer;
        renderer.SortingOrder = SortingOrder;
        // Each look starts off, so a new mark stays blank until ShowMark picks one.
        look.SetActive(false);
        return look;
    }

    private void Pop(Vector3 from, Vector3 to, Func<float, float> easing)
    {
        if (!IsActiveAndEnabled)
        {
            // Without a running routine the end scale is set directly, which keeps the scale in
            // step with _isShowing.
            Transform.LocalScale = to;
            return;
        }

        // The earlier pop is stopped first, or two routines would write the same scale each frame.
        StopRoutine(_scale);
        _scale = StartRoutine(CoroutineUtils.ScaleTransform(Transform, _animationTime, from, to, null, easing));
    }
}
