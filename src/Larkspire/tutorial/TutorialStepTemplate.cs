using Keelbase.Assets;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Serialization;

namespace SpriglyGamePlatform;

/// <summary>
/// One authored tutorial step: its id (also its banner text's key), the step that must be complete first, its
/// banner and camera settings, and the step class that plays it.
/// </summary>
public sealed class TutorialStepTemplate
{
    public string TutorialID = string.Empty;
    public string PreviousTutorialID = string.Empty;
    public int StepIndex;
    public int StepCount;
    public OwlIconIndexes OwlIconIndex;
    public int BannerOrder = -1;
    public BannerPositions BannerPos;
    public bool PanCameraToTarget;
    public bool LockCameraDuringPan;

    /// <summary>The step class's name in <see cref="TutorialStepClasses"/>.</summary>
    public string Step = string.Empty;

    /// <summary>Authored values of the step class's public fields, by field name (a room's order number, a delay).</summary>
    public Dictionary<string, double> Values = [];

    /// <summary>Makes the step's component on a new object; set from <see cref="Step"/> when the class is built, else none.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public Func<GameObject, TutorialNode>? Make;
}

/// <summary>The authored step templates in their order, read from the content catalogue.</summary>
public sealed class TutorialStepTemplates
{
    public const string AssetKey = "TutorialSteps";

    public List<TutorialStepTemplate> steps = [];

    /// <summary>The templates as written in <paramref name="text"/>, their step classes not looked up yet.</summary>
    public static TutorialStepTemplates? Parse(string text) => EngineJson.FromJson<TutorialStepTemplates>(text);

    public static TutorialStepTemplates Load(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var templates = new TutorialStepTemplates();
        try
        {
            if (catalogue.Contains(AssetKey) && catalogue.GetAsset<string>(AssetKey, release: true) is { } text)
            {
                templates = StartContentPreload.TakeParsed<TutorialStepTemplates>(AssetKey, text) ?? Parse(text) ?? templates;
            }
            else
            {
                CLog.LogError("[TutorialSelector] No step templates \"" + AssetKey + "\": no tutorial steps run");
            }
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            CLog.LogErrorFormat("[TutorialSelector] {0} is malformed: {1}; no tutorial steps run", AssetKey, e.Message);
        }

        foreach (var template in templates.steps)
        {
            template.Make = TutorialStepClasses.Maker(template.Step);
        }

        // An authoring slip: such a step cannot run, and the steps after it wait for it.
        foreach (var template in templates.steps.Where(t => t.Make == null))
        {
            CLog.LogErrorFormat("[TutorialSelector] The step \"{0}\" names no step class (\"{1}\"); it is left out", template.TutorialID, template.Step);
        }

        templates.steps.RemoveAll(t => t.Make == null);

        return templates;
    }
}
