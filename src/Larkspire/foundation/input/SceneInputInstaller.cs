using Larkspire.Engine.Injection;

namespace Keelbase;

/// <summary>Binds a scene's own touch and camera managers, so the scene's components can be injected with them.</summary>
internal sealed class SceneInputInstaller(CameraManager cameraManager, TouchManager touchManager) : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInstance(cameraManager);
        binder.BindInstance(touchManager);
    }
}
