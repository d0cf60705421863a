/*
 * Presses the species page's buy button over the rig's data and checks the eggs made, the HC left
 * and whether the dialog for buying HC opened. The rig raises the species first, and the page is
 * then opened on it.
 */
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Book;

/// <summary>The species page's egg over the shipped tables: bought only for an egg the game makes.</summary>
public sealed class SpeciesPageTests : IDisposable
{
    private const string Dewbill = "001";

    private readonly BookRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(0, 0, true, new[] { Dewbill }, null)]
    [InlineData(-1, 0, true, new string[0], "buyHC")]
    [InlineData(0, 0, false, new string[0], null)]
    public void Buying_an_egg_spends_its_price_only_for_an_egg(int extraHC, long left, bool gameMakesEggs, string[] eggs, string? dialog)
    {
        _rig.Raise(Dewbill, 1, 0);
        var page = _rig.Open(Dewbill);
        // The price comes from the reference data, so the balances stay relative to it: an extra
        // of 0 is exactly enough, and -1 is one short.
        var cost = _rig.Host.Invoke(() => _rig.Data.Reference.GetLayCostForID(Dewbill, true));
        Assert.True(cost > 0);
        _rig.Host.Invoke(() =>
        {
            _rig.Data.Inventory.SetHC(cost + extraHC);
            if (!gameMakesEggs)
            {
                // With both actions null a press makes no egg, so the whole price must stay and no
                // dialog may open.
                _rig.Book.SetUpSpeciesSectionActions(null, null);
            }

            page.OnBuyEggButtonPressed();
        });

        Assert.Equal(eggs, _rig.Eggs);
        Assert.Equal(gameMakesEggs && extraHC >= 0 ? left : cost + extraHC, _rig.Host.Invoke(_rig.Data.Inventory.GetHC));
        Assert.Equal(dialog != null, _rig.Data.Dialogs.Opened.Contains("buyHC"));
    }
}
