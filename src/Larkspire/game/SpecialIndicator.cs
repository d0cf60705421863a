/*
 * Keeps a label in step with the species its section shows. Awake finds the parent section and
 * subscribes to its event; each assignment runs UpdateIndicator, which goes from species to set to
 * phase row to localised text and shows or hides the label's own object. Init has to come before
 * the first assignment, since until then the handler returns and leaves text and visibility alone.
 */
using Keelbase.Localisation;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The label in the encyclopedia's species section naming the zodiac sign or moon phase of a species of
/// those sets; hidden for every other species.
/// </summary>
public sealed class SpecialIndicator : Component
{
    public Label? textBox;
    public SectionSpecies? sectionSpecies;

    private Reference? _reference;
    private ILocalisationProvider? _localisationProvider;
    private Action? _update;

    public void Init(Reference reference, ILocalisationProvider localisationProvider)
    {
        _reference = reference ?? throw new ArgumentNullException(nameof(reference));
        _localisationProvider = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
    }

    /// <summary>Whether the label shows now.</summary>
    public bool Shown => GameObject.ActiveSelf;

    protected override void Awake()
    {
        // A label whose section was set beforehand keeps it and does not listen (authored that way).
        if (sectionSpecies != null)
        {
            return;
        }

        sectionSpecies = GameObject.GetComponentInParent<SectionSpecies>();
        if (sectionSpecies == null)
        {
            return;
        }

        _update ??= UpdateIndicator;
        // Removing the cached delegate before adding it keeps the subscription single if Awake
        // runs again; removing one that is not there does nothing.
        sectionSpecies.OnSpeciesAssigned -= _update;
        sectionSpecies.OnSpeciesAssigned += _update;
    }

    protected override void OnDestroy()
    {
        // With a section set beforehand _update stays null, so there is nothing to remove.
        if (sectionSpecies != null && _update != null)
        {
            sectionSpecies.OnSpeciesAssigned -= _update;
        }
    }

    public void UpdateIndicator()
    {
        if (sectionSpecies == null || _reference == null || _localisationProvider == null)
        {
            return;
        }

        var speciesID = sectionSpecies.speciesID;
        string? key = null;
        if (_reference.GetSpecies(speciesID) == null)
        {
            CLog.LogWarning("[SpecialIndicator] Unknown species " + speciesID + "; the label is hidden");
        }
        else
        {
            var setID = _reference.GetSetIDForSpeciesID(speciesID);
            if (_reference.GetIsZodiacSet(setID))
            {
                // A set member without a row in the phase data leaves the key null, and the label
                // is hidden as for an ordinary species.
                key = _reference.ZodiacPhaseData.FirstOrDefault(r => r.SpeciesID == speciesID)?.DisplayLocKey;
            }
            else if (_reference.GetIsLunarSet(setID))
            {
                key = _reference.LunarPhaseData.FirstOrDefault(r => r.SpeciesID == speciesID)?.DisplayLocKey;
            }
        }

        if (key == null)
        {
            // Hiding does not unsubscribe; only OnDestroy does. The hidden label still gets the
            // next assignment and can show itself again.
            GameObject.SetActive(false);
            return;
        }

        if (textBox != null)
        {
            textBox.Text = _localisationProvider.GetString(key);
        }

        GameObject.SetActive(true);
    }
}
