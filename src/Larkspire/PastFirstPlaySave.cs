using Keelbase.Log;
using Larkspire.Engine.Assets;
using Larkspire.Serialization;
using Newtonsoft.Json;
using SpriglyGamePlatform;

namespace Larkspire;

/// <summary>
/// The save of a player past the first play, as the game writes its buckets: every first-play step of the authored
/// chain done (the mini-event's steps not), the three flowers the flower-placing step gives held, and the welcome
/// news read: it opens at the first start after the first play, which such a player has had.
/// </summary>
public static class PastFirstPlaySave
{
    /// <summary>The id of the post the game's own server answers while it holds no news of its own.</summary>
    public const string WelcomeNewsID = "1";

    public static string Json(string? stepsPath = null)
    {
        stepsPath ??= Path.Combine(AssetCatalogue.DefaultContentRoot, "tutorial", "TutorialSteps.json");
        var save = new LarkspireGameData(disableSave: true);
        try
        {
            var steps = EngineJson.FromJson<TutorialStepTemplates>(File.ReadAllText(stepsPath))?.steps ?? [];
            save.TutorialData.completelist = steps.Select(s => s.TutorialID).Where(id => !TutorialSelector.TUTORIAL_EVENT_REGEX.IsMatch(id)).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            CLog.LogWarningFormat("[PastFirstPlaySave] {0} could not be read ({1}); the save starts with no step done", stepsPath, e.Message);
        }

        save.Player.newsData.lastNewsItemRead = WelcomeNewsID;
        save.SummonData.flowerInvntry = TutorialPlacingFlower.FLOWERS_TO_PLACE.Select(id => new CompletedTag { id = id, tag = 1 }).ToList();
        return JsonConvert.SerializeObject(save, new JsonSerializerSettings { FloatFormatHandling = FloatFormatHandling.DefaultValue });
    }
}
