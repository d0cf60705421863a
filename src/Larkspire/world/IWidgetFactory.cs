namespace SpriglyGamePlatform;

/// <summary>Makes a new widget of the scene each time: the entities' toasts, reticles, reward icons and speech bubbles.</summary>
public interface IWidgetFactory<out T>
{
    T Create();
}
