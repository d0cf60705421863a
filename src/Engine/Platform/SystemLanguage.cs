/*
 * Numbers languages by position from 0, so the default is Unknown and inserting one renumbers
 * those after.
 */
namespace Larkspire.Engine.Platform;

public enum SystemLanguage
{
    Unknown,
    English,
    French,
    German,
    Spanish,
    Italian,
    Portuguese,
    Russian,
    Japanese,
    Korean,
    ChineseSimplified,
    ChineseTraditional,
    Dutch,
    Polish,
    Turkish,
    Swedish,
}
