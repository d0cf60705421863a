using System.Numerics;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Animation;

/// <summary>
/// Applies poses to one transform and the renderers under it, relative to the rest transform it had when
/// bound. Alpha is a factor on the renderers' own alpha: a change made from outside (showing or hiding a
/// part) becomes the new base instead of being overwritten. A crack is drawn as a zig-zag of thin
/// strokes over the first picture, made the first time a pose asks for one.
/// </summary>
public sealed class PoseTarget
{
    private static readonly Color CrackInk = new(0.24f, 0.16f, 0.10f, 0f);

    // Corners of the zig-zag as fractions of the picture's width and height from its middle.
    private static readonly Vector2[] CrackPath = [new(-0.02f, 0.34f), new(0.12f, 0.18f), new(-0.08f, 0.04f), new(0.10f, -0.10f)];

    private readonly List<Renderer> _renderers = new();
    private readonly List<ShapeRenderer> _crack = new();
    private readonly List<float> _baseAlpha = new();
    private readonly List<float> _written = new();
    private Transform? _body;
    private Vector3 _restPosition;
    private float _restRotation;
    private Vector3 _restScale = Vector3.One;
    private Pose _last = Pose.Identity;

    public Transform? Body => _body;

    public void Bind(Transform body)
    {
        if (_body != null)
        {
            Apply(Pose.Identity);
        }

        _body = body;
        _restPosition = body.LocalPosition;
        _restRotation = body.LocalRotation;
        _restScale = body.LocalScale;
        _last = Pose.Identity;
        RefreshRenderers();
    }

    /// <summary>Collects the renderers under the body again, after parts were added.</summary>
    public void RefreshRenderers()
    {
        _renderers.Clear();
        _baseAlpha.Clear();
        _written.Clear();
        if (_body == null)
        {
            return;
        }

        _body.GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        _renderers.RemoveAll(r => r is ParticleSystem || (r is ShapeRenderer shape && _crack.Contains(shape)));
        foreach (var renderer in _renderers)
        {
            _baseAlpha.Add(renderer.Color.A);
            _written.Add(renderer.Color.A);
        }
    }

    public void Apply(in Pose pose)
    {
        if (_body == null || _body.GameObject.IsDestroyed || pose == _last)
        {
            return;
        }

        _last = pose;
        _body.LocalPosition = _restPosition + new Vector3(pose.Offset, 0f);
        _body.LocalRotation = _restRotation + pose.Rotation;
        _body.LocalScale = new Vector3(_restScale.X * pose.Scale.X, _restScale.Y * pose.Scale.Y, _restScale.Z);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            var colour = renderer.Color;
            if (colour.A != _written[i])
            {
                _baseAlpha[i] = colour.A;
            }

            var alpha = _baseAlpha[i] * pose.Alpha;
            _written[i] = alpha;
            if (colour.A != alpha)
            {
                renderer.Color = colour.WithAlpha(alpha);
            }
        }

        ShowCrack(pose.Crack * pose.Alpha);
    }

    private void ShowCrack(float alpha)
    {
        if (alpha <= 0f && _crack.Count == 0)
        {
            return;
        }

        if (_crack.Count == 0)
        {
            BuildCrack();
        }

        foreach (var stroke in _crack)
        {
            if (stroke.Color.A != alpha)
            {
                stroke.Color = stroke.Color.WithAlpha(alpha);
            }
        }
    }

    private void BuildCrack()
    {
        SpriteRenderer? picture = null;
        foreach (var renderer in _renderers)
        {
            if (renderer is SpriteRenderer { Sprite: not null } sprite)
            {
                picture = sprite;
                break;
            }
        }

        // On the picture itself, which may hang below the body on a holder of its own size.
        var bounds = picture?.Sprite!.Bounds ?? new Rect(-0.5f, -0.5f, 1f, 1f);
        var root = new GameObject("Crack", picture?.Transform ?? _body!);
        root.Transform.LocalPosition = new Vector3(bounds.Center, 0f);
        var thickness = Math.Max(0.015f, bounds.Width * 0.025f);
        for (var i = 0; i + 1 < CrackPath.Length; i++)
        {
            var from = CrackPath[i] * bounds.Size;
            var to = CrackPath[i + 1] * bounds.Size;
            var stroke = new GameObject("Stroke", root.Transform).AddComponent<ShapeRenderer>();
            stroke.Shape = ShapeKind.Rectangle;
            stroke.Size = new Vector2(Vector2.Distance(from, to) + thickness, thickness);
            stroke.Color = CrackInk;
            stroke.Transform.LocalPosition = new Vector3((from + to) * 0.5f, 0f);
            stroke.Transform.LocalRotation = MathF.Atan2(to.Y - from.Y, to.X - from.X) * (180f / MathF.PI);
            if (picture != null)
            {
                stroke.SortingLayerName = picture.SortingLayerName;
                stroke.SortingOrder = picture.SortingOrder + 1;
            }

            _crack.Add(stroke);
        }
    }
}
