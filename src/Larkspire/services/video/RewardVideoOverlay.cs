using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// Drives the rewarded videos with the frame clock and, while the simulated network shows a video, covers
/// the screen with a short "video" card counting down, as an ad would.
/// </summary>
public sealed class RewardVideoOverlay : Component
{
    public const string SceneName = "RewardVideoOverlay";

    private RewardVideoManager? _videos;
    private GameObject? _cover;
    private Label? _countdown;
    private int _shownSeconds = -1;

    public void Init(RewardVideoManager videos, Scene scene)
    {
        _videos = videos ?? throw new ArgumentNullException(nameof(videos));
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UiScenes.CreateCanvas(scene, SceneName, sortingOrder: 500);
        var dim = UiBuilder.Image(canvas, "Dim", new Vector2(4000f, 4000f), Vector2.Zero, null, new Color(0.05f, 0.05f, 0.1f, 0.85f));
        _countdown = UiBuilder.Text(dim.RectTransform, "Countdown", new Vector2(1600f, 300f), Vector2.Zero, 90f, Color.White, string.Empty);
        _cover = canvas.GameObject;
        _cover.SetActive(false);
    }

    public bool CoverShown => _cover is { ActiveSelf: true };

    protected override void Update()
    {
        if (_videos == null)
        {
            return;
        }

        _videos.Tick(Clock.DeltaTime);
        var network = _videos.Network;
        if (network.IsShowing != CoverShown)
        {
            _cover?.SetActive(network.IsShowing);
        }

        if (network.IsShowing && _countdown != null)
        {
            var seconds = (int)MathF.Ceiling(network.WatchSecondsLeft);
            if (seconds != _shownSeconds)
            {
                // Written only when the second changes, so a showing video allocates once a second at most.
                _shownSeconds = seconds;
                _countdown.Text = "Video  " + seconds.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
