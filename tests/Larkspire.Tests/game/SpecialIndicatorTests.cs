/*
 * Checks which text the indicator shows for a species, and when it hides. The constructor builds a
 * small canvas with the indicator under a species section, and Assign then drives the section,
 * never the label directly. The tests therefore cover the way from section to label as well as the
 * lookup in the zodiac and lunar records.
 */
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Game;

/// <summary>The zodiac or moon label of the encyclopedia's species section.</summary>
public sealed class SpecialIndicatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameDataWorld _data = new GameDataWorld().Start();
    private readonly SectionSpecies _section;
    private readonly SpecialIndicator _label;

    public SpecialIndicatorTests()
    {
        (_section, _label) = _host.Invoke(() =>
        {
            var canvas = UiScenes.CreateCanvas(_host.Scenes.PersistentScene, "Book");
            var sectionRect = RectTransform.Create("SectionSpecies", canvas);
            var section = sectionRect.GameObject.AddComponent<SectionSpecies>();
            // The holder is a child of the section; the label is never given its section here, yet
            // must end up referring to it.
            var holder = RectTransform.Create("SpecialIndicator", sectionRect);
            var text = holder.GameObject.AddComponent<Label>();
            var label = holder.GameObject.AddComponent<SpecialIndicator>();
            // Text box and data are set before the first species is assigned, since the label
            // writes to one from the other.
            label.textBox = text;
            label.Init(_data.Reference, _data.Localisation);
            return (section, label);
        });
    }

    public void Dispose() => _host.Dispose();

    private void Assign(string speciesID) => _host.Invoke(() => _section.AssignSpecies(speciesID));

    [Theory]
    [InlineData("021", "[ZODIAC_ARIES]")]
    [InlineData("019", "[CALENDAR_NEW_MOON]")]
    [InlineData("001", null)]
    [InlineData("999", null)]
    public void The_label_names_the_sign_or_phase_and_hides_for_other_species(string speciesID, string? text)
    {
        Assign(speciesID);

        Assert.Same(_section, _label.sectionSpecies);
        Assert.Equal(text != null, _label.Shown);
        // A hidden label's text is not checked, as it may be left over from an earlier species.
        if (text != null)
        {
            Assert.Equal(text, _label.textBox!.Text);
        }
    }

    [Fact]
    public void A_zodiac_species_without_a_zodiac_record_hides_even_when_a_lunar_record_names_it()
    {
        // Takes 022 out of the zodiac table and, below, gives it to a lunar record. A label that
        // fell back from one table to the other would then show a moon phase.
        foreach (var row in _data.Reference.ZodiacPhaseData.Where(r => r.SpeciesID == "022"))
        {
            row.SpeciesID = "none";
        }

        _data.Reference.LunarPhaseData[0].SpeciesID = "022";

        Assign("022");

        Assert.False(_label.Shown);
    }

    [Fact]
    public void A_lunar_species_after_a_zodiac_one_replaces_the_text_and_stays_shown()
    {
        Assign("021");
        Assign("020");

        Assert.True(_label.Shown);
        Assert.Equal("[CALENDAR_HALF_MOON]", _label.textBox!.Text);

        // 001 hides the label in between, so the last check proves that a hidden label comes back
        // with new text.
        Assign("001");
        Assign("023");
        Assert.Equal(("[ZODIAC_GEMINI]", true), (_label.textBox.Text, _label.Shown));
    }
}
