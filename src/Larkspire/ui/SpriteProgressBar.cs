namespace SpriglyGamePlatform.UI;

/// <summary>A progress bar drawn from sprites; the value is kept between 0 and 1.</summary>
public class SpriteProgressBar
{
    public float Progress { get; private set; }

    public bool Enabled { get; private set; } = true;

    public void SetProgress(float value) => Progress = Math.Clamp(value, 0f, 1f);

    public void SetEnabled(bool on) => Enabled = on;
}
