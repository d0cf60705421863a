using System.Numerics;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Animation;

/// <summary>
/// Applies poses to one transform and the renderers under it, relative to the rest transform it had when
/// bound. Alpha is a factor on the renderers' own alpha: a change made from outside (showing or hiding a
/// part) becomes the new base instead of being overwritten.
/// </summary>
public sealed class PoseTarget
{
    private readonly List<Renderer> _renderers = new();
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
        _renderers.RemoveAll(r => r is ParticleSystem);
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
    }
}
