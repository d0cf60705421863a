namespace Keelbase;

/// <summary>Where the application's focus changes come from: true when it gains focus, false when it loses it.</summary>
public interface IAppFocusSource
{
    event Action<bool>? OnAppFocusChange;
}
