using Larkspire.Engine;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.UI;

/// <summary>The trail of sparkles under an entity the player drags; the particles meet the entity's collider.</summary>
public sealed class DragTrailTemplate : TrailParticles, IDragTrailEffect
{
    /// <summary>The template every drag trail is made from.</summary>
    public const string TemplateKey = "dragTrailObject";

    public void SetCollider(Collider2D? collider, int index) => ps?.Trigger.SetCollider(index, collider);

    /// <summary>Builds the trail template: one system of soft sparkles left behind in the world as the entity moves.</summary>
    public static GameObject BuildTemplate(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject("DragTrail", parent);
        var trail = root.AddComponent<DragTrailTemplate>();
        var system = new GameObject("Sparkles", root.Transform).AddComponent<ParticleSystem>();
        system.Main.StartLifetime = new MinMaxCurve(0.4f, 0.8f);
        system.Main.StartSpeed = 0.3f;
        system.Main.StartSize = new MinMaxCurve(0.15f, 0.3f);
        system.Main.StartColor = new Color(1f, 0.95f, 0.7f, 0.9f);
        system.Main.SimulationSpace = ParticleSimulationSpace.World;
        system.Emission.RateOverTime = 0f;
        system.Emission.RateOverDistance = 6f;
        system.Shape.Radius = 0.2f;
        system.SortingLayerName = "GameLayer";
        trail.ps = system;
        return root;
    }

    /// <summary>Makes each trail from <see cref="TemplateKey"/>, registering the built-in template when the host has none.</summary>
    public sealed class Factory : IWidgetFactory<DragTrailTemplate>
    {
        private readonly Func<DragTrailTemplate> _make;

        public Factory(Func<DragTrailTemplate> make)
        {
            _make = make ?? throw new ArgumentNullException(nameof(make));
        }

        /// <summary>A factory that makes each trail a root object of <paramref name="scene"/>.</summary>
        public static Factory ForScene(Scene scene)
        {
            ArgumentNullException.ThrowIfNull(scene);
            if (!scene.Host.Templates.Contains(TemplateKey))
            {
                scene.Host.Templates.Register(TemplateKey, BuildTemplate);
            }

            return new Factory(() => scene.Host.Templates.Instantiate(TemplateKey, null, scene).GetComponent<DragTrailTemplate>()
                ?? throw new InvalidOperationException($"The template \"{TemplateKey}\" has no drag trail."));
        }

        public DragTrailTemplate Create() => _make();
    }
}
