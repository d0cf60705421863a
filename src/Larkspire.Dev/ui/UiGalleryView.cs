/*
 * Each frame, Update refreshes two independent parts, the fill passed to AnimateFill and the links
 * passed to WatchLinks; it skips a part that was not supplied and rewrites a readout only when its
 * value changes.
 */
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace Larkspire.Dev;

/// <summary>The gallery's view: runs its small live parts (a fill that sweeps, the link under the pointer).</summary>
internal sealed class UiGalleryView : Component
{
    private UiImage? _fill;
    private Label? _fillReadout;
    /// <summary>
    /// No computed percentage equals -1, so the first update always writes the readout.
    /// </summary>
    private int _shownPercent = -1;
    private Label? _links;
    private Label? _linkReadout;
    private string? _shownLink = string.Empty;

    public void AnimateFill(UiImage image, Label readout)
    {
        _fill = image;
        _fillReadout = readout;
    }

    public void WatchLinks(Label links, Label readout)
    {
        _links = links;
        _linkReadout = readout;
    }

    protected override void Update()
    {
        if (_fill != null && _fillReadout != null)
        {
            // The fraction sweeps from 0 towards 1 every 4 seconds; at 3 seconds it is 0.75, shown
            // as 75 %.
            var amount = (float)(Clock.Time * 0.25 % 1.0);
            _fill.FillAmount = amount;
            var percent = (int)(amount * 100f);
            if (percent != _shownPercent)
            {
                _shownPercent = percent;
                _fillReadout.Text = $"{percent} %";
            }
        }

        if (_links != null && _linkReadout != null)
        {
            var link = _links.FindLink(Host.Input.MousePosition);
            if (link != _shownLink)
            {
                _shownLink = link;
                _linkReadout.Text = link == null ? "Pointing at no link" : $"Pointing at the link \"{link}\"";
            }
        }
    }
}
