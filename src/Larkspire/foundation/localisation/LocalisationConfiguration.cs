namespace Keelbase.Localisation;

/// <summary>
/// The localisation settings asset: the languages offered, the two switches, and the translation spreadsheets
/// whose tabs name the game's localisation sheets.
/// </summary>
public class LocalisationConfiguration
{
    /// <summary>Where the asset lives in the authoring project.</summary>
    public const string ConfigAssetPath = "Assets/Configuration/LocalisationConfiguration.asset";

    public const LanguageId DefaultLanguage = LanguageId.English;

    /// <summary>The languages offered, in menu order.</summary>
    public LanguageId[] SupportedLanguages = [LanguageId.English];

    /// <summary>When false the language is always English and switching is disabled.</summary>
    public bool EnableLocalisation;

    /// <summary>When true a key without a text shows the key itself (the passthrough provider).</summary>
    public bool GracefulLocalisation;

    public List<LocalisationSpreadsheetDefinition> LocalisationSpreadsheets = new();

    /// <summary>Every tab name: spreadsheets in order, tabs in order, duplicates included.</summary>
    public List<string> GetLocalisationSheetList()
    {
        var tabs = new List<string>();
        foreach (var sheet in LocalisationSpreadsheets)
        {
            foreach (var tab in sheet.SheetTabs)
            {
                tabs.Add(tab.TabName);
            }
        }

        return tabs;
    }

    /// <summary>The connection path of the first spreadsheet with a tab of exactly that name; empty when none has one.</summary>
    public string GetConnectionPathForTab(string tabName) =>
        LocalisationSpreadsheets.FirstOrDefault(sheet => sheet.SheetTabs.Any(tab => tab.TabName == tabName))?.ConnectionPath ?? string.Empty;

    /// <summary>The first tab of exactly that name, or null.</summary>
    public LocalisationSpreadsheetTab? GetTabDetails(string tabName) =>
        LocalisationSpreadsheets.SelectMany(sheet => sheet.SheetTabs).FirstOrDefault(tab => tab.TabName == tabName);
}

/// <summary>One translation spreadsheet and its tabs.</summary>
public class LocalisationSpreadsheetDefinition
{
    public string SheetName = string.Empty;

    /// <summary>The authoring tool's connection asset for the online spreadsheet.</summary>
    public string ConnectionPath = string.Empty;

    public List<LocalisationSpreadsheetTab> SheetTabs = new();
}

/// <summary>One tab: its name is the name of its exported sheet; the rest serves the authoring tool.</summary>
public class LocalisationSpreadsheetTab
{
    public string TabName = string.Empty;
    public string AssetPath = string.Empty;
    public bool IsAddressable = true;
}
