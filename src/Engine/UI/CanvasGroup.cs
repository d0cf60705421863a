namespace Larkspire.Engine.UI;

/// <summary>
/// Applies to its object and everything under it: an alpha multiplied into every graphic, whether
/// widgets are interactable, and whether graphics take touches at all.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            Selectable.RefreshUnder(GameObject);
        }
    }

    /// <summary>False: nothing under the group is hit by touches (they fall through to what is behind).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The groups above do not apply here.</summary>
    public bool IgnoreParentGroups { get; set; }

    protected override void OnEnable() => Selectable.RefreshUnder(GameObject);

    protected override void OnDisable() => Selectable.RefreshUnder(GameObject);
}
