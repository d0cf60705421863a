/*
 * Supplies what a frog needs to run in a bird world without real panels. Attach builds one set of
 * services from the world's parts and hooks entity creation, so frogs and food made afterwards all
 * share that set, while the recording panels keep what was opened for tests to compare.
 */
using System.Numerics;
using Keelbase;
using Larkspire.Engine.Rendering;
using Larkspire.Tests.Game.Creatures;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game.Garden.Frog;

/// <summary>The frog's panels as calls written down: what the panel offered, and the buy-HC prompts.</summary>
internal sealed class RecordingFrogPanels : IFrogPanels
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Holds the purchase action from the latest opening, so a test can buy as the panel's button
    /// would; null until the panel has been opened.
    /// </summary>
    public Action? Treat { get; private set; }

    public Action? Delicacy { get; private set; }

    public void OpenFrogStatus(FrogEntity owner, Vector3 panPosition, int treatCost, int delicacyCost, Action purchaseTreat, Action purchaseDelicacy)
    {
        // Only the two costs are written down, treat first; owner and pan position are dropped.
        Calls.Add($"OpenFrogStatus {treatCost} {delicacyCost}");
        (Treat, Delicacy) = (purchaseTreat, purchaseDelicacy);
    }

    public void OpenBuyHCDialog() => Calls.Add(nameof(OpenBuyHCDialog));
}

/// <summary>Gives every frog and frog food a bird world makes from now on the frog's services.</summary>
internal static class FrogKit
{
    public static FrogServices Attach(BirdWorld world, IFrogPanels panels, IRandomSource? random = null)
    {
        // Item sprites resolve at once to null, so no picture is loaded.
        var services = world.Host.Invoke(() => new FrogServices
        {
            Panels = panels,
            Markers = world.World.Markers,
            Particles = world.World.Particles,
            Collection = world.Kit.Data.Collection,
            Reference = world.Kit.Data.Reference,
            Misc = world.Kit.Data.Misc,
            Touches = world.Host.Scenes.PersistentScene.FindObjectOfType<TouchManager>()!,
            Animator = world.World.Animator,
            ItemSprites = (_, _) => Task.FromResult<Sprite?>(null),
            Random = random ?? SharedRandomSource.Instance,
        });
        // The earlier hook is kept and called first, so attaching adds to the world's own set-up
        // instead of replacing it.
        var before = world.World.OnEntityMade;
        world.World.OnEntityMade = e =>
        {
            before?.Invoke(e);
            if (e is FrogEntity frog)
            {
                frog.UseServices(services);
            }
            else if (e is FrogFoodEntity food)
            {
                food.UseServices(services);
            }
        };
        return services;
    }
}
