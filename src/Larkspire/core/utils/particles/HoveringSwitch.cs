using Larkspire.Engine;
using Larkspire.Engine.Particles;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.Particles;

/// <summary>
/// Sits on a particle effect inside a creature's object tree and stops or restarts up to three of the
/// effect's particle systems (on its first three children) as that creature enters and leaves the
/// perching, pre-hover and hover states, announced on the text bus with the creature's GUID.
/// </summary>
public class HoveringSwitch : Component
{
    public bool _stopHoverEmissionPs0 = true;
    public bool _stopHoverEmissionPs1 = true;
    public bool _stopHoverEmissionPs2 = true;
    public bool _stopPreHoverEmissionPs0 = true;
    public bool _stopPreHoverEmissionPs1 = true;
    public bool _stopPreHoverEmissionPs2 = true;
    public bool _stopPerchEmissionPs0 = true;
    public bool _stopPerchEmissionPs1 = true;
    public bool _stopPerchEmissionPs2 = true;

    protected ParticleSystem? _ps0;
    protected ParticleSystem? _ps1;
    protected ParticleSystem? _ps2;
    protected IEntityGuid? _gameEntity;

    private bool _listening;

    protected override void Start()
    {
        _gameEntity = GameObject.GetComponentInParent<IEntityGuid>();
        _ps0 = ParticleUtils.SystemOnChild(Transform, 0);
        _ps1 = ParticleUtils.SystemOnChild(Transform, 1);
        _ps2 = ParticleUtils.SystemOnChild(Transform, 2);

        var bus = MessagePost<string>.Instance;
        if (_stopPerchEmissionPs0 || _stopPerchEmissionPs1 || _stopPerchEmissionPs2)
        {
            bus.Listen(MessageIDs.OnEnterPerching, StopEmissionPerch);
            bus.Listen(MessageIDs.OnExitPerching, StartEmissionPerch);
        }

        if (_stopPreHoverEmissionPs0 || _stopPreHoverEmissionPs1 || _stopPreHoverEmissionPs2)
        {
            bus.Listen(MessageIDs.OnEnterPreHovering, StopEmissionPreHover);
            bus.Listen(MessageIDs.OnExitPreHovering, StartEmissionPreHover);
        }

        if (_stopHoverEmissionPs0 || _stopHoverEmissionPs1 || _stopHoverEmissionPs2)
        {
            bus.Listen(MessageIDs.OnEnterHovering, StopEmissionHover);
            bus.Listen(MessageIDs.OnExitHovering, StartEmissionHover);
        }

        _listening = true;
    }

    // The bus would otherwise hold this component (and call it) until the game scene clears it.
    protected override void OnDestroy()
    {
        if (!_listening)
        {
            return;
        }

        _listening = false;
        var bus = MessagePost<string>.Instance;
        bus.Unlisten(MessageIDs.OnEnterPerching, StopEmissionPerch);
        bus.Unlisten(MessageIDs.OnExitPerching, StartEmissionPerch);
        bus.Unlisten(MessageIDs.OnEnterPreHovering, StopEmissionPreHover);
        bus.Unlisten(MessageIDs.OnExitPreHovering, StartEmissionPreHover);
        bus.Unlisten(MessageIDs.OnEnterHovering, StopEmissionHover);
        bus.Unlisten(MessageIDs.OnExitHovering, StartEmissionHover);
    }

    /// <summary>True when <paramref name="guid"/> is the GUID of this effect's entity.</summary>
    public bool CheckId(string? guid) => _gameEntity?.EntityGuid is { } id && string.Equals(guid, id, StringComparison.Ordinal);

    public void StopEmissionPerch(string guid) => StopEmission(guid, _stopPerchEmissionPs0, _stopPerchEmissionPs1, _stopPerchEmissionPs2);

    public void StopEmissionPreHover(string guid) => StopEmission(guid, _stopPreHoverEmissionPs0, _stopPreHoverEmissionPs1, _stopPreHoverEmissionPs2);

    public void StopEmissionHover(string guid) => StopEmission(guid, _stopHoverEmissionPs0, _stopHoverEmissionPs1, _stopHoverEmissionPs2);

    public void StartEmissionPerch(string guid) => StartEmission(guid, _stopPerchEmissionPs0, _stopPerchEmissionPs1, _stopPerchEmissionPs2);

    public void StartEmissionPreHover(string guid) => StartEmission(guid, _stopPreHoverEmissionPs0, _stopPreHoverEmissionPs1, _stopPreHoverEmissionPs2);

    public void StartEmissionHover(string guid) => StartEmission(guid, _stopHoverEmissionPs0, _stopHoverEmissionPs1, _stopHoverEmissionPs2);

    public void StopEmission(string guid, bool stopEmissionPs0, bool stopEmissionPs1, bool stopEmissionPs2)
    {
        // A broadcast already under way may still reach a component destroyed during it.
        if (IsDestroyed || !CheckId(guid))
        {
            return;
        }

        if (stopEmissionPs0 && EngineObject.IsAlive(_ps0))
        {
            StopEmitting(_ps0);
        }

        if (stopEmissionPs1 && EngineObject.IsAlive(_ps1))
        {
            StopEmitting(_ps1);
        }

        if (stopEmissionPs2 && EngineObject.IsAlive(_ps2))
        {
            StopEmitting(_ps2);
        }
    }

    public void StartEmission(string guid, bool stopEmissionPs0, bool stopEmissionPs1, bool stopEmissionPs2)
    {
        if (IsDestroyed || !CheckId(guid))
        {
            return;
        }

        if (stopEmissionPs0 && EngineObject.IsAlive(_ps0))
        {
            StartEmitting(_ps0);
        }

        if (stopEmissionPs1 && EngineObject.IsAlive(_ps1))
        {
            StartEmitting(_ps1);
        }

        if (stopEmissionPs2 && EngineObject.IsAlive(_ps2))
        {
            StartEmitting(_ps2);
        }
    }

    /// <summary>Stops the system's emission, its child systems included; living particles finish their lives.</summary>
    public void StopEmitting(ParticleSystem ps) => ps.Stop(true, ParticleStopBehavior.StopEmitting);

    /// <summary>Plays the system (children included) unless it is already emitting and playing.</summary>
    public void StartEmitting(ParticleSystem ps)
    {
        if (!ps.IsEmitting || !ps.IsPlaying)
        {
            ps.Play(true);
        }
    }
}
