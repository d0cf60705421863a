using Larkspire.Engine;

namespace Larkspire.Dev;

/// <summary>
/// The developer scenes (galleries, checks and sketches) that <c>--scene NAME</c> opens. The program registers
/// them beside the game's own scenes; the game never names one.
/// </summary>
public static class DevScenes
{
    /// <summary>Registers every developer scene on <paramref name="host"/>; once per host, before the game boots.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        GardenScene.Register(host);
        AnimationGalleryScene.Register(host);
        RigEditorScene.Register(host);
        UiGalleryScene.Register(host);
        MotionGalleryScene.Register(host);
        ArtGalleryScene.Register(host);
        ParticlesCheckScene.Register(host);
        CameraTestScene.Register(host);
        GardenPreviewScene.Register(host);
        BuffGalleryScene.Register(host);
        CalendarGalleryScene.Register(host);
        HudGalleryScene.Register(host);
        ContactSheetScene.Register(host);
        LoginGalleryScene.Register(host);
        WeatherPreviewScene.Register(host);
    }
}
