using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>The incubator's nest, a front and a back half that the incubator opens and closes in pairs; opening and idling show a half, closing hides it.</summary>
public class CaterpillarBedEntity : GameEntity
{
    public string _animationName = "CaterpillarBed";
    public bool inited;
    private GameMarkerManager? _gameMarkerManager;

    public void Init(GameMarkerManager gameMarkerManager) => _gameMarkerManager = gameMarkerManager ?? throw new ArgumentNullException(nameof(gameMarkerManager));

    protected override void Start() => EngineLog.Info("CaterpillarBed entity created");

    public void InitAnimator() => inited = true;

    public void PlayFrontOpenSequence() => GameObject.SetActive(true);

    public void PlayBackOpenSequence() => GameObject.SetActive(true);

    public void PlayFrontIdleSequence() => GameObject.SetActive(true);

    public void PlayBackIdleSequence() => GameObject.SetActive(true);

    public void PlayFrontCloseSequence() => GameObject.SetActive(false);

    public void PlayBackCloseSequence() => GameObject.SetActive(false);
}
