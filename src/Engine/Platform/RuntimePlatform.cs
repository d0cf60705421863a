/*
 * Names the platforms the game can be told it runs on; DeviceInfo answers Android on every host.
 */
namespace Larkspire.Engine.Platform;

public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    WindowsPlayer,
    LinuxPlayer,
    OSXPlayer,
    Editor,
}
