/*
 * Decides what each node of the reward path gives and writes the result to the event's saved
 * reward data. A generator first picks up to two species and a decoration from the player's
 * collection, then FillNodes places them on fixed nodes and fills the nodes still empty with gifts
 * sized by their reward rows. Larkspire and the other two games differ only in how they make the
 * picks; filling and saving are shared. The nodes in RewardNodeList must exist beforehand, because
 * items are only put on nodes already in the list. InitRewards takes this path only when no
 * contents are saved, so the random draws last for the whole event.
 */
using System.Globalization;
using Hubwire;

namespace SpriglyGamePlatform;

// The reward path's contents, drawn once per event: eggs of two species the player has not matured on the
// milestone nodes, the event decoration on the last node, a super pack on the first, and gifts worth a set
// amount of HC on the rest.
public partial class MiniEventManager
{
    /// <summary>Fills the nodes from the event's own reward rows and saves the contents with a claim state per node.</summary>
    public void GenerateMiniEventRewardsLarkspire() => GenerateMiniEventRewardsLarkspire(RewardRowsForEvent());

    /// <summary>The shared platform's generator for its two other games: eggs from the event sets and a tier-3 decoration.</summary>
    public void GenerateMiniEventRewardsGlimmer() => GenerateMiniEventRewardsOtherGames(RewardRowsForEvent());

    public void GenerateMiniEventRewardsNoctilux() => GenerateMiniEventRewardsOtherGames(RewardRowsForEvent());

    /// <summary>The generator of the game type; a type without one of its own uses this game's.</summary>
    internal void GenerateMiniEventRewards(QuillonGame gameType, List<MiniEventRewardItem> rows)
    {
        // Only the picking of species and decoration depends on the type; each branch ends in
        // FillNodes with the same rows.
        switch (gameType)
        {
            case QuillonGame.Larkspire:
                GenerateMiniEventRewardsLarkspire(rows);
                break;
            case QuillonGame.Glimmer:
            case QuillonGame.Noctilux:
                GenerateMiniEventRewardsOtherGames(rows);
                break;
            default:
                global::Keelbase.Log.CLog.Log("Mini event reward generation unsupported for GAME_TYPE, defaulting to Larkspire reward generation");
                GenerateMiniEventRewardsLarkspire(rows);
                break;
        }
    }

    /// <summary>
    /// Draws <paramref name="num"/> distinct gift kinds and turns each into an item id worth about
    /// <paramref name="hcValuePerGift"/> HC; a kind it does not know adds nothing.
    /// </summary>
    public List<string> GetRandomElementsFromList(List<string> list, int num, int hcValuePerGift)
    {
        ArgumentNullException.ThrowIfNull(list);
        // Drawn kinds are removed from a copy, because the list passed in belongs to a reward row
        // that later draws still need whole.
        var left = list.ToList();
        var result = new List<string>(num);
        // Ends early when the kinds run out: asking for 3 gifts from 2 kinds gives at most 2.
        for (var i = 0; i < num && left.Count > 0; i++)
        {
            var at = Random.Range(0, left.Count);
            var kind = left[at];
            // Removed before it is turned into an item, so no kind is drawn twice and an unknown
            // kind still uses up one of the draws.
            left.RemoveAt(at);
            if (GiftItemFor(kind, hcValuePerGift) is { } item)
            {
                result.Add(item);
            }
        }

        return result;
    }

    private void GenerateMiniEventRewardsLarkspire(List<MiniEventRewardItem> rows) => FillNodes(rows, ChooseRewardSpeciesAndDecoration());

    private void GenerateMiniEventRewardsOtherGames(List<MiniEventRewardItem> rows) => FillNodes(rows, ChooseOtherGamesRewards());

    /// <summary>
    /// The order matters: eggs and the decoration go in first, and the gift loop then skips each
    /// node that already holds something. A pick that is null leaves its nodes empty, so they
    /// receive ordinary gifts from their rows instead.
    /// </summary>
    private void FillNodes(List<MiniEventRewardItem> rows, (string? Species1, string? Species2, string? Decoration) picks)
    {
        var nodes = RewardNodeList ??= new List<MiniEventRewardNodeData>();
        var (species1, species2, decoration) = picks;
        if (species1 != null)
        {
            AddToNodes(nodes, SpriglyConstants.EventSpecies1Milestones, "egg_" + species1);
        }

        if (species2 != null)
        {
            AddToNodes(nodes, SpriglyConstants.EventSpecies2Milestones, "egg_" + species2);
        }

        if (decoration != null)
        {
            AddToNodes(nodes, [DECOR_INDEX], decoration);
        }

        // Each node's gifts come from its own row, so a longer event's nodes are worth what its rows say.
        for (var i = 0; i < nodes.Count && i < rows.Count; i++)
        {
            if (nodes[i].giftContents.Count > 0)
            {
                continue;
            }

            var row = rows[i];
            // The first node ignores its row's gift kinds and size; the item id is the enum
            // member's name, so renaming that member changes what is saved.
            if (i == 0)
            {
                nodes[i].giftContents = [nameof(MiniEventSeedPackTypes.seedPackB)];
            }
            else if (row.giftSize > 0 && row.giftContents is { } kinds)
            {
                // The node's value is split evenly and rounded up, so 100 HC over 3 gifts makes 34
                // each. The check on giftSize also keeps the division away from zero; a row
                // without size or kinds leaves its node empty.
                nodes[i].giftContents = GetRandomElementsFromList(kinds, row.giftSize, (int)Math.Ceiling(row.hcValue / (double)row.giftSize));
            }
        }

        var rewards = RewardData;
        // The inner lists are copied, so later changes to a node's contents do not reach the saved
        // ones.
        rewards.rewardContents = nodes.Select(node => node.giftContents.ToList()).ToList();
        rewards.rewardClaimStates ??= new List<bool>();
        rewards.rewardClaimStates.AddRange(nodes.Select(_ => false));
    }

    /// <summary>
    /// Indices past the end of a shorter path are skipped. Items are appended, and the getters for
    /// the reward species and decoration accept only nodes with exactly one item, so the milestone
    /// lists and the decoration index must not share a node.
    /// </summary>
    private static void AddToNodes(List<MiniEventRewardNodeData> nodes, IReadOnlyList<int> indices, string item)
    {
        foreach (var index in indices)
        {
            if (index < nodes.Count)
            {
                nodes[index].giftContents.Add(item);
            }
        }
    }

    /// <summary>
    /// Looks for a set with exactly two unmatured species, else combines two sets that have one
    /// each. Species1 goes with the cheaper set of such a combination, species2 with the dearer.
    /// </summary>
    private (string? Species1, string? Species2, string? Decoration) ChooseRewardSpeciesAndDecoration()
    {
        var reference = Required(_reference);
        var unmatured = Collection.GetUnMaturedSpeciesIDList();
        var unowned = Decorations.GetUnOwnedDecorationList();
        string? species1 = null;
        string? species2 = null;
        string? decoration = null;
        var sets = new List<(string SetID, List<string> Species, string? Decoration)>();
        // With fewer than two unmatured species no set is collected, which also leaves the
        // decoration fallback below without candidates; all three picks are then null.
        if (unmatured.Count >= 2)
        {
            var rewardType = SpriglyConstants.setTypes["MINI_EVENT_REWARD"];
            foreach (var set in reference.SetData.Where(set => set.setType == rewardType).OrderBy(set => set.displayOrder))
            {
                var entry = (set.setID ?? string.Empty, unmatured.Where(id => string.Equals(reference.GetSpecies(id)?.region, set.setID, StringComparison.Ordinal)).ToList(), set.miniEventReward);
                // A set ID listed twice keeps its first place in the order but takes the data of
                // the later entry.
                var at = sets.FindIndex(known => known.SetID == entry.Item1);
                if (at >= 0)
                {
                    sets[at] = entry;
                }
                else
                {
                    sets.Add(entry);
                }
            }

            // Turns an owned or missing decoration into null, so that the ?? chain and the
            // fallback below can go on to another.
            string? Unowned(string? decor) => decor != null && unowned.Contains(decor) ? decor : null;
            // When nothing matches, FirstOrDefault returns a default tuple whose SetID is null;
            // real entries always have one, as a null ID was replaced by an empty string. Sets
            // with three or more unmatured species match neither this test nor the one for
            // singles.
            if (sets.FirstOrDefault(set => set.Species.Count == 2) is { SetID: not null } pair)
            {
                (species1, species2, decoration) = (pair.Species[0], pair.Species[1], Unowned(pair.Decoration));
            }
            else
            {
                // Sorted by value ascending, so an index in this list is a rank from cheapest to
                // dearest, which CandidatePicks relies on.
                var singles = sets.Where(set => set.Species.Count == 1).OrderBy(set => reference.GetMiniEventValueForSpeciesID(set.Species[0])).ToList();
                var n = singles.Count;
                if (n == 1)
                {
                    // A lone candidate fills species2, leaving the species1 milestones to ordinary
                    // gifts.
                    species2 = singles[0].Species[0];
                    decoration = Unowned(singles[0].Decoration);
                }
                else if (n >= 2)
                {
                    var (k1, k2) = CandidatePicks(n);
                    species2 = singles[k2].Species[0];
                    species1 = singles[k1].Species[0];
                    // The dearer set's decoration is preferred; the cheaper set's is used only
                    // when the first is owned or missing.
                    decoration = Unowned(singles[k2].Decoration) ?? Unowned(singles[k1].Decoration);
                }
            }
        }

        if (decoration == null && unowned.Count > 0)
        {
            // Restricted to decorations of the sets collected above. If none of those is unowned
            // the result stays null and the last node gets gifts from its row.
            var candidates = unowned.Where(decor => sets.Any(set => set.Decoration == decor)).ToList();
            decoration = candidates.Count > 0 ? candidates[Random.Range(0, candidates.Count)] : null;
        }

        return (species1, species2, decoration);
    }

    // The other games walk their event sets in order until two species are found; the cheaper one is species1.
    private (string? Species1, string? Species2, string? Decoration) ChooseOtherGamesRewards()
    {
        var reference = Required(_reference);
        var unmatured = Collection.GetUnMaturedSpeciesIDList();
        var eventType = SpriglyConstants.setTypes["EVENT"];
        var sets = reference.SetData.Where(set => set.setType == eventType).OrderBy(set => set.displayOrder).ToList();
        // A repeated set would offer its species twice in the walk below, so it is treated as an
        // error here rather than merged.
        if (sets.Select(set => set.setID).Distinct().Count() != sets.Count)
        {
            throw new InvalidOperationException("[MiniEventManager] An event set is listed twice.");
        }

        var collected = new List<string>();
        foreach (var set in sets)
        {
            if (collected.Count >= 2)
            {
                break;
            }

            var species = unmatured.Where(id => string.Equals(reference.GetSpecies(id)?.region, set.setID, StringComparison.Ordinal)).ToList();
            // How many species a set adds depends on what has been found. If the first set with
            // any has three, its cheapest and dearest are taken and the walk ends; if it has one,
            // the next set with any adds one more, its first.
            if (species.Count == 1)
            {
                collected.Add(species[0]);
            }
            else if (species.Count >= 2 && collected.Count == 0)
            {
                collected.Add(species.OrderBy(reference.GetMiniEventValueForSpeciesID).First());
                collected.Add(species.OrderByDescending(reference.GetMiniEventValueForSpeciesID).First());
            }
            else if (species.Count >= 2)
            {
                collected.Add(species[0]);
            }
        }

        string? species1 = null;
        string? species2 = null;
        if (collected.Count >= 2)
        {
            // The comparison is strict, so on equal values the species found first becomes
            // species2. Values 30 and 20 make the second one species1.
            var (first, second) = (collected[0], collected[1]);
            (species1, species2) = reference.GetMiniEventValueForSpeciesID(first) < reference.GetMiniEventValueForSpeciesID(second) ? (first, second) : (second, first);
        }
        else if (collected.Count == 1)
        {
            species2 = collected[0];
        }

        return (species1, species2, OtherGamesDecoration(sets, collected));
    }

    /// <summary>
    /// Tries sources in falling preference: the tier-3 decoration of a completed set, that of a
    /// picked species' set, an unowned shop decoration, and last a random shop decoration even
    /// though the player owns it. Null comes back only when the shop type has no decorations at
    /// all.
    /// </summary>
    private string? OtherGamesDecoration(List<SetDetailsItem> sets, List<string> collected)
    {
        var reference = Required(_reference);
        var decorations = Decorations;
        string? Tier3Unowned(string? setID) => decorations.GetTier3DecorForSetID(setID) is { } decor && !decorations.GetIsDecorOwned(decor.id) ? decor.id : null;
        // The query is lazy and stops at the first hit, so the earliest completed set in display
        // order wins.
        var fromCompleted = sets.Where(set => Collection.IsSetCompleted(set.setID)).Select(set => Tier3Unowned(set.setID)).FirstOrDefault(id => id != null);
        if (fromCompleted != null)
        {
            return fromCompleted;
        }

        foreach (var species in collected)
        {
            if (Tier3Unowned(reference.GetSpecies(species)?.region) is { } decor)
            {
                return decor;
            }
        }

        var shopType = SpriglyConstants.decorationTypes["DECOR_EVENT_SHOP_PURCHASE"];
        var shop = decorations.GetAllDecorationsOfType(shopType);
        if (shop.FirstOrDefault(decor => !decorations.GetIsDecorOwned(decor.id)) is { } unowned)
        {
            return unowned.id;
        }

        return shop.Count > 0 ? shop[Random.Range(0, shop.Count)].id : null;
    }

    // Species2 from the more valuable half of the candidate sets, species1 from the less valuable half.
    private (int K1, int K2) CandidatePicks(int n)
    {
        if (n < 4)
        {
            return (0, 1);
        }

        if (Random.Range(0, 2) == 1)
        {
            var k2 = Random.Range(2 * n / 4, 3 * n / 4);
            return (Random.Range(n / 4, 2 * n / 4), k2);
        }

        var high = Random.Range(3 * n / 4, n);
        return (Random.Range(0, n / 4), high);
    }

    private string? GiftItemFor(string kind, int hcValuePerGift)
    {
        switch (kind)
        {
            case "seedPack":
            {
                var basic = PackPrice(MiniEventSeedPackTypes.seedPackA);
                var super = PackPrice(MiniEventSeedPackTypes.seedPackB);
                // The pack whose price is nearer to the value wins, a tie going to seedPackA. With
                // prices 10 and 50, a value of 30 gives seedPackA_3 and a value of 40 a single
                // seedPackB, which is never counted.
                if (Math.Abs(super - hcValuePerGift) < Math.Abs(basic - hcValuePerGift))
                {
                    return nameof(MiniEventSeedPackTypes.seedPackB);
                }

                return Counted(nameof(MiniEventSeedPackTypes.seedPackA), UnitsFor(hcValuePerGift, basic), 2);
            }

            case "fertiliser":
                return Counted("fertiliserA", UnitsFor(hcValuePerGift, CustomItemPrice("FERTILISER_A")), 2);
            case "hc":
                return string.Format(CultureInfo.InvariantCulture, "HC_{0}", hcValuePerGift);
            case "flower":
                // The lower bound is the value minus its half rounded down, so 25 HC asks for a
                // flower between 13 and 25.
                return Collection.GetRandomFrogDropFlowerInHCRange(hcValuePerGift - (hcValuePerGift / 2), hcValuePerGift);
            case "frog":
            {
                var a = Misc.GetCustomItemValue("FROGFOOD_A") ?? throw new InvalidOperationException("[MiniEventManager] The tuning values have no custom item FROGFOOD_A");
                var b = Misc.GetCustomItemValue("FROGFOOD_B") ?? throw new InvalidOperationException("[MiniEventManager] The tuning values have no custom item FROGFOOD_B");
                // The midpoint between both values decides: with 10 and 30, a value of 20 gives
                // two of the first food and 21 one of the second. A missing tuning item throws,
                // unlike an unknown kind, which is skipped.
                var chosen = hcValuePerGift > (a.value + b.value) / 2 ? a : b;
                return Counted(chosen.name ?? string.Empty, UnitsFor(hcValuePerGift, chosen.value), 2);
            }

            case "expdresc":
            {
                // The twig price sets the amount for all three resources, so the random choice of
                // name does not affect the count.
                var units = UnitsFor(hcValuePerGift, CustomItemPrice("EXPAND_RESOURCE_TWIG"));
                string[] names = ["EXPDRESC_A", "EXPDRESC_B", "EXPDRESC_C"];
                return Counted(names[Random.Range(0, 3)], units, 2);
            }

            default:
                return null;
        }
    }

    /// <summary>
    /// Rounds down but gives at least one: 45 at a price of 20 makes 2, and 5 makes 1. A price of 0
    /// or less also gives 1, which avoids dividing by zero.
    /// </summary>
    private static int UnitsFor(int value, int price) => price > 0 ? Math.Max(1, value / price) : 1;

    /// <summary>
    /// The count is appended only from countedFrom upwards: with 2, a count of 1 leaves the plain
    /// id and 3 adds "_3".
    /// </summary>
    private static string Counted(string id, int count, int countedFrom) =>
        count >= countedFrom ? id + "_" + count.ToString(CultureInfo.InvariantCulture) : id;
}
