namespace Keelbase.Localisation;

/// <summary>Typography hints by language: the scripts of Chinese, Japanese and Korean want more room.</summary>
public static class LanguageTypography
{
    /// <summary>Distance between lines: 1.0 for Chinese and Japanese, 0.8 for Korean, 0.7 otherwise.</summary>
    public static float LineSpacing(LanguageId language) => language switch
    {
        LanguageId.Chinese or LanguageId.Japanese or LanguageId.ChineseSimplified or LanguageId.ChineseTraditional => 1.0f,
        LanguageId.Korean => 0.8f,
        _ => 0.7f,
    };

    public static int MinFontSize(LanguageId language) => language switch
    {
        LanguageId.Japanese => 80,
        LanguageId.Chinese or LanguageId.Korean or LanguageId.ChineseSimplified or LanguageId.ChineseTraditional => 60,
        _ => 70,
    };

    /// <summary>True for the Chinese and Japanese scripts, whose glyphs should not shrink to fit.</summary>
    public static bool ShouldDisableBestFit(LanguageId language) =>
        language is LanguageId.Chinese or LanguageId.Japanese or LanguageId.ChineseSimplified or LanguageId.ChineseTraditional;
}
