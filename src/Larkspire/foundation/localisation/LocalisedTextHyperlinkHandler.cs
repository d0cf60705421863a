using Keelbase.Data;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.UI;

namespace Keelbase.Localisation;

/// <summary>
/// Opens the legal page of the link tapped in a localised text: the links "privacy", "terms" and
/// "personalInfo" lead to the addresses the foundation settings give; any other link opens nothing.
/// </summary>
public sealed class LocalisedTextHyperlinkHandler : Component, IPointerDownHandler, IPointerUpHandler
{
    private const string None = "none";

    private FoundationConfiguration? _foundationConfiguration;
    private LocalisedText? _localisedText;
    private Label? _richText;

    [Inject]
    public void Init(FoundationConfiguration foundationConfiguration) => _foundationConfiguration = foundationConfiguration;

    /// <summary>Nothing to do: taking the press is what brings the release here.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_richText == null)
        {
            return;
        }

        var id = _richText.FindLink(eventData.Position);
        var index = id == null ? -1 : IndexOf(_richText.ParsedText.Links, id);
        var linkId = index < 0 || index >= _richText.ParsedText.Links.Count ? None : _richText.ParsedText.Links[index];
        var url = linkId switch
        {
            "privacy" => _foundationConfiguration?.PrivacyPolicyURL,
            "terms" => _foundationConfiguration?.TermsOfService,
            "personalInfo" => _foundationConfiguration?.DoNotSellOrSharePersonalInfoURL,
            _ => None,
        } ?? None;

        CLog.LogFormat("URL clicked: linkInfo[{0}].id:{1},url:{2}", index, linkId, url);
        if (url != None)
        {
            ExternalBrowser.Open(url);
        }
    }

    protected override void Start()
    {
        _localisedText = GameObject.GetComponentInParent<LocalisedText>();
        if (_localisedText != null)
        {
            _richText = _localisedText.GameObject.GetComponent<Label>();
        }
    }

    private static int IndexOf(IReadOnlyList<string> links, string id)
    {
        for (var i = 0; i < links.Count; i++)
        {
            if (links[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
