using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Keelbase.Localisation;

/// <summary>At start, swaps its image's logo for the player's language's replacement, when that language has one.</summary>
public sealed class LocalisedImage : Component
{
    /// <summary>The name the logo's replacements are listed under.</summary>
    public const string LogoSourceName = "Reedwater-Logo";

    private ILocalisationProvider? _localisationProvider;
    private UiImage? _image;

    [Inject]
    public void Init(ILocalisationProvider localisationProvider) => _localisationProvider = localisationProvider;

    protected override void Awake() => _image = GameObject.GetComponent<UiImage>();

    protected override void Start() => SwapAsync().Forget();

    private async Task SwapAsync()
    {
        if (_localisationProvider == null || _image == null)
        {
            return;
        }

        var sprite = await _localisationProvider.GetObjectForLanguageAsync<Sprite>(_localisationProvider.Language, LogoSourceName, DestroyCancellationToken);
        if (sprite != null && EngineObject.IsAlive(_image))
        {
            _image.Sprite = sprite;
        }
    }
}
