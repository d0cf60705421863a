using Larkspire.Engine.Injection;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Play;

/// <summary>A garden that has raised more birds than a play has time for: its collection filled in as if they had been raised.</summary>
internal static class RaisedGarden
{
    /// <summary>Records birds found and raised, one species after another, until the score reaches <paramref name="score"/>.</summary>
    public static void RaiseScoreTo(InjectionContext scene, int score)
    {
        var inventory = scene.Resolve<PlayerInventory>();
        foreach (var speciesID in scene.Resolve<Reference>().GetAllSpeciesIDs(false))
        {
            if (inventory.Score() >= score)
            {
                return;
            }

            var raised = inventory.CollectionBucketData.attributes.collectionList.Retrieve(speciesID, makeEntry: true);
            (raised.numSummoned, raised.numMatured, raised.highestLevelReached) = (1, 1, 5);
            inventory.RefreshPlayerScore();
        }
    }
}
