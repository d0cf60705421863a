namespace SpriglyGamePlatform.UI;

/// <summary>A world toast over an entity: a text label and an optional progress bar.</summary>
public class ToastTemplate
{
    public string label = "";
    public bool enableProgressBar;
    public readonly SpriteProgressBar progressbar = new();

    public bool Visible { get; private set; }

    public virtual void SetVisible(bool visible, bool instant, bool includeBar, bool includeLabel)
    {
        _ = instant;
        _ = includeLabel;
        Visible = visible;
        if (includeBar && enableProgressBar)
        {
            progressbar.SetEnabled(visible);
        }
    }
}
