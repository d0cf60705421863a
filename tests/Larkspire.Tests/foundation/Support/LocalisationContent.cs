using Keelbase.Localisation;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Storage;

namespace Larkspire.Tests.Support;

/// <summary>
/// A content folder of its own for localisation tests: built-in sheets under Resources/Localisation and
/// catalogued game sheets, written from (name, entries) pairs. Points the foundation's folders at it.
/// </summary>
public sealed class LocalisationContent : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly List<string> _catalogued = new();
    private IDisposable? _scope;

    public LocalisationContent()
    {
        Data = new PersistentStorage(_content.Combine("data"));
    }

    public PersistentStorage Data { get; }

    public string ContentPath => _content.Path;

    /// <summary>A built-in sheet such as "Core_English".</summary>
    public LocalisationContent Resource(string name, params (string Key, string Text)[] entries) => ResourceText(name, Sheet(entries));

    public LocalisationContent ResourceText(string name, string json)
    {
        _content.Write($"Resources/Localisation/{name}.json", json);
        return this;
    }

    /// <summary>A catalogued sheet with the address "{tab}_{language}.json".</summary>
    public LocalisationContent Catalogued(string address, params (string Key, string Text)[] entries) => CataloguedText(address, Sheet(entries));

    public LocalisationContent CataloguedText(string address, string json)
    {
        _content.Write("sheets/" + address, json);
        _catalogued.Add(address);
        return this;
    }

    /// <summary>Writes the catalogue and points the foundation's folders here until disposed.</summary>
    public LocalisationContent Use()
    {
        var entries = string.Join(", ", _catalogued.Select(a => $"\"{a}\": \"sheets/{a}\""));
        _content.Write("sheets.catalog.json", "{\"entries\": {" + entries + "}}");
        _scope = Keelbase.FoundationPlatform.Use(Data, new ResourceFolder(_content.Combine("Resources")), new AssetCatalogue(_content.Path, LaterFrameReads.Read));
        return this;
    }

    public static LocalisationConfiguration Configuration(bool enableLocalisation = true, LanguageId[]? supported = null, params string[] tabs) => new()
    {
        EnableLocalisation = enableLocalisation,
        SupportedLanguages = supported ?? [LanguageId.English, LanguageId.French],
        LocalisationSpreadsheets =
        [
            new LocalisationSpreadsheetDefinition
            {
                SheetName = "Test",
                SheetTabs = tabs.Select(t => new LocalisationSpreadsheetTab { TabName = t }).ToList(),
            },
        ],
    };

    public static string Sheet(params (string Key, string Text)[] entries) =>
        Newtonsoft.Json.JsonConvert.SerializeObject(new { _dict = entries.Select(e => new { K = e.Key, V = e.Text }) });

    public void Dispose()
    {
        _scope?.Dispose();
        _content.Dispose();
    }
}
