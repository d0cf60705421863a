using System.Numerics;
using Keelbase;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>The panels and dialogs the frog asks the UI host for.</summary>
public interface IFrogPanels
{
    /// <summary>The frog's panel: the two prices, and the buy actions behind its treat and delicacy buttons.</summary>
    void OpenFrogStatus(FrogEntity owner, Vector3 panPosition, int treatCost, int delicacyCost, Action purchaseTreat, Action purchaseDelicacy);

    void OpenBuyHCDialog();
}

/// <summary>The frog's panels through the game scene's UI host and dialogs.</summary>
public sealed class InterfaceLayerFrogPanels(StaticInterfaceLayer host, DialogManager dialogs) : IFrogPanels
{
    private readonly StaticInterfaceLayer _host = host ?? throw new ArgumentNullException(nameof(host));
    private readonly DialogManager _dialogs = dialogs ?? throw new ArgumentNullException(nameof(dialogs));

    public void OpenFrogStatus(FrogEntity owner, Vector3 panPosition, int treatCost, int delicacyCost, Action purchaseTreat, Action purchaseDelicacy) =>
        _host.OpenFrogStatus(owner, panPosition, treatCost, delicacyCost, purchaseTreat, purchaseDelicacy);

    public void OpenBuyHCDialog() => _dialogs.OpenBuyHCDialog();
}

/// <summary>What the frog and its food use beside an entity's own collaborators.</summary>
public sealed class FrogServices
{
    public required IFrogPanels Panels { get; init; }

    public required GameMarkerManager Markers { get; init; }

    public required GameParticleManager Particles { get; init; }

    public required CollectionManager Collection { get; init; }

    public required Reference Reference { get; init; }

    public required MiscManager Misc { get; init; }

    public required TouchManager Touches { get; init; }

    public required GameEntityAnimator Animator { get; init; }

    /// <summary>Item pictures by item id (the frog's rays).</summary>
    public required Func<string, CancellationToken, Task<Sprite?>> ItemSprites { get; init; }

    public IRandomSource Random { get; init; } = SharedRandomSource.Instance;
}
