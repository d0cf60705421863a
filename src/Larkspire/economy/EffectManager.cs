using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Physics;

namespace SpriglyGamePlatform;

/// <summary>
/// Attaches visual effects to garden entities: the trail under a dragged entity, the glow of an active
/// ability multiplier and the aura or trail of an ability effect. An attached effect is a child of the
/// entity's object named after its effect (or ability id), so it is found again by that name and dies
/// with the entity.
/// </summary>
public class EffectManager : IDragTrailMaker
{
    // Attachments whose template is still loading, so a removal that comes first can call them off.
    private readonly List<PendingEffect> _pending = new();

    private IWidgetFactory<IDragTrailEffect>? _dragTrailFactory;
    private MapManager? _mapManager;

    /// <summary>The map manager is held for the effects that will need the map; none does yet.</summary>
    [Inject]
    public void Init(IWidgetFactory<IDragTrailEffect> dragTrailFactory, MapManager mapManager)
    {
        ArgumentNullException.ThrowIfNull(dragTrailFactory);
        _dragTrailFactory = dragTrailFactory;
        _mapManager = mapManager;
    }

    /// <summary>A trail at the object's position whose particles meet its collider; the caller moves and ends it.</summary>
    public IDragTrailEffect CreateDragTrail(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var trail = (_dragTrailFactory ?? throw NotInitialised()).Create();
        trail.SetCollider(gameObject.GetComponent<Collider2D>(), 0);
        trail.SetPositionAndRotation(gameObject.Transform.Position, 0f);
        return trail;
    }

    IDragTrail IDragTrailMaker.CreateDragTrail(GameObject gameObject) => CreateDragTrail(gameObject);

    /// <summary>Starts attaching the glow <paramref name="effectName"/> from the template at <paramref name="templatePath"/>; returns at once.</summary>
    public void AddVisualCooldownGlow(GameEntity entity, string effectName, string templatePath, Vector3 offset) =>
        AttachEffect(entity, effectName, templatePath, offset);

    public void RemoveVisualCooldownGlow(GameEntity entity, string effectName) => RemoveEffectGO(entity, effectName);

    /// <summary>Starts attaching the ability's effect, named by its id, from the template at <paramref name="templatePath"/>; returns at once.</summary>
    public void AddAbilityEffect(GameEntity entity, string abilityID, string templatePath, Vector3 offset) =>
        AttachEffect(entity, abilityID, templatePath, offset);

    /// <summary>
    /// Removes the ability's effect whether or not the entity still carries the ability's flag: a caller that
    /// clears the flag first must not leave the effect showing.
    /// </summary>
    public void RemoveAbilityEffect(GameEntity entity, string abilityID) => RemoveEffectGO(entity, abilityID);

    /// <summary>
    /// Destroys one attached effect of that name; with none attached, calls off one attachment of that name
    /// still loading, so an effect removed early never appears. Nothing to remove does nothing.
    /// </summary>
    public void RemoveEffectGO(GameEntity entity, string effectName)
    {
        ArgumentNullException.ThrowIfNull(effectName);
        if (entity.IsNullOrDestroyed())
        {
            return;
        }

        var owner = entity.GameObject;
        var transform = owner.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.Name == effectName && !child.IsDestroyed && !child.IsDestroyPending)
            {
                EngineObject.Destroy(child);
                return;
            }
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            if (pending.Owner == owner && pending.Name == effectName && !pending.Cancel.IsCancellationRequested)
            {
                pending.Cancel.Cancel();
                return;
            }
        }
    }

    private void AttachEffect(GameEntity entity, string name, string templatePath, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(templatePath);
        if (entity.IsNullOrDestroyed())
        {
            return;
        }

        var owner = entity.GameObject;
        var pending = new PendingEffect(owner, name, CancellationTokenSource.CreateLinkedTokenSource(owner.DestroyCancellationToken));
        _pending.Add(pending);
        _ = Attach(pending, templatePath, offset);
    }

    // Templates load as catalogued assets do, finishing on a later frame.
    private async Task Attach(PendingEffect pending, string templatePath, Vector3 offset)
    {
        try
        {
            await FrameTask.NextFrame(pending.Cancel.Token);
            if (pending.Cancel.IsCancellationRequested || pending.Owner.IsDestroyed || pending.Owner.IsDestroyPending)
            {
                return;
            }

            var templates = pending.Owner.Host.Templates;
            if (!templates.Contains(templatePath))
            {
                CLog.LogWarning("[EffectManager] " + pending.Name + " not attached: no template at " + templatePath);
                return;
            }

            var effect = templates.Instantiate(templatePath, pending.Owner.Transform);
            effect.Transform.LocalPosition = offset;
            effect.Transform.LocalRotation = 0f;
            effect.Name = pending.Name;
        }
        catch (OperationCanceledException)
        {
            // The entity went, or the effect was removed before it came: nothing to attach.
        }
        catch (Exception e)
        {
            CLog.LogException(e);
        }
        finally
        {
            _pending.Remove(pending);
            pending.Cancel.Dispose();
        }
    }

    private static InvalidOperationException NotInitialised() => new("EffectManager: Init has not been called.");

    private sealed record PendingEffect(GameObject Owner, string Name, CancellationTokenSource Cancel);
}
