namespace Keelbase.UI;

/// <summary>A view the scene loader can unload: it releases what it holds before its scene goes.</summary>
public interface IView
{
    Task CleanupSelf();

    void OnHideSelf();
}
