using System.Collections;
using System.Globalization;
using System.Numerics;
using Gatekey;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform;

/// <summary>
/// Shows the trait symbol of one flower type on the incubator: a question mark or the placed flower's symbol
/// before an attract; during it the symbol spins into the glow, comes back, flicks through random symbols and
/// reveals the rolled species' trait, green when the placed flower matched, yellow for a matching special
/// set, red when the flower failed (the failed flower then leaves the incubator). The first spot to reveal
/// makes the incubator roll.
/// </summary>
public sealed class AttractionFlowerSymbolSpot : Component
{
    public const int CycleChanges = 10;

    /// <summary>Draws allowed to find a symbol other than the last one; a trait with a single symbol shows it again.</summary>
    public const int MaxDrawsPerChange = 32;

    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color MatchTint = Rgb(40, 238, 155);
    public static readonly Color SpecialSetTint = Rgb(252, 223, 3);
    public static readonly Color FailedTint = Rgb(231, 51, 1);

    public SummonFlowerType _flowerType;
    public SpriteRenderer? _symbolSpriteRenderer;
    public SpriteRenderer? _symbolGlowSpriteRenderer;
    public float _failFadeDelay = 5f;
    public float _failFadeDuration = 0.7f;

    private BirdLifeCycleServices? _services;
    private EntityManager? _entityManager;
    private CoroutineManager? _coroutineManager;
    private IAudioController? _audio;
    private SummonFlowerItem? _placedFlowerItem;
    private string _symbolSpriteName = string.Empty;
    private string _symbolGlowSpriteName = string.Empty;
    private Vector3 _startPosition;
    private Vector3 _centralIncubatorSpot;
    private bool _spinSequenceActive;
    private bool _symbolsActive;
    private Routine? _failFadeDelayRoutine;
    private Routine? _failFadeSpriteRoutine;
    private Routine? _failFadeGlowRoutine;
    private Routine? _symbolFade;
    private Routine? _glowFade;

    public string SymbolSpriteName => _symbolSpriteName;

    public string SymbolGlowSpriteName => _symbolGlowSpriteName;

    public bool SpinSequenceActive => _spinSequenceActive;

    public bool SymbolsActive => _symbolsActive;

    public Color SymbolTint => _symbolSpriteRenderer?.Color ?? White;

    /// <summary>Raised at every symbol change, with the name shown (tests and the dev garden follow the cycle).</summary>
    public event Action<string>? OnSymbolShown;

    public void Init(BirdLifeCycleServices services, EntityManager entityManager, CoroutineManager coroutineManager, IAudioController audio)
    {
        ArgumentNullException.ThrowIfNull(services);
        _services = services;
        _entityManager = entityManager;
        _coroutineManager = coroutineManager;
        _audio = audio;
        SetAlpha(_symbolSpriteRenderer, 0f);
        SetAlpha(_symbolGlowSpriteRenderer, 0f);
    }

    private BirdLifeCycleServices Services => _services ?? throw new InvalidOperationException("The symbol spot needs its services from Init.");

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private SummonTrait Trait => _flowerType switch
    {
        SummonFlowerType.Rarity => SummonTrait.Rarity,
        SummonFlowerType.Size => SummonTrait.Size,
        _ => SummonTrait.Region,
    };

    public void ActivateSymbolPreSummon(bool activate, bool displayTraitsImmediately)
    {
        if (activate && _symbolsActive)
        {
            return;
        }

        _symbolsActive = activate;
        _startPosition = Transform.LocalPosition;
        CheckToStopFailFadeRoutines();
        if (activate)
        {
            RefreshSymbolsPreSummon();
        }

        _symbolFade = Fade(_symbolFade, _symbolSpriteRenderer, activate ? 1f : 0f, 0.5f);
        if (!activate)
        {
            _glowFade = Fade(_glowFade, _symbolGlowSpriteRenderer, 0f, 0.5f);
        }

        if (displayTraitsImmediately)
        {
            RefreshSymbolsPostSummon();
        }
    }

    public void RefreshSymbolsPreSummon()
    {
        Tint(White, 0f);
        SetNames(string.Format(CultureInfo.InvariantCulture, "QuestionMark{0}", _flowerType));
        if (Services.Summons.TryGetPlacedFlower(_flowerType, out var placed) && placed != null)
        {
            _placedFlowerItem = placed;
            SetNames(placed.flowerSymbols.GetValueOrDefault("white") ?? string.Empty);
        }
    }

    public void ActivateSpinSequence(Vector3 centralIncubatorSpot)
    {
        if (_spinSequenceActive)
        {
            return;
        }

        _spinSequenceActive = true;
        _centralIncubatorSpot = centralIncubatorSpot;
        var returnAt = 2.6f + _flowerType switch
        {
            SummonFlowerType.Rarity => 2f,
            SummonFlowerType.Size => 1f,
            _ => 0f,
        };
        StartRoutine(CreatureTweens.Together(
            FadeRoutine(_symbolGlowSpriteRenderer, 1f, 0.5f),
            After(0.5f, () => CreatureTweens.LocalScale(Clock, Transform, Transform.LocalScale, new Vector3(1.3f), 0.5f, CreatureTweens.SineInOut)),
            After(0.5f, Spiral),
            After(1f, () =>
            {
                _audio?.PlayCustomAudioEvent(new AudioTools.CustomAudioEventData
                {
                    AudioID = "Incubator/Incubator_SpiralIn",
                    Delay = 0.8f,
                    VolumeOffset = 0.2f,
                    SemiTonesPitchShift = -5.28f,
                });
                return CreatureTweens.LocalScale(Clock, Transform, Transform.LocalScale, Vector3.Zero, 1.6f, CreatureTweens.SineIn);
            }),
            After(returnAt, ReturnHome),
            After(returnAt + 1f, () =>
            {
                _coroutineManager!.RunCoroutine(CycleThroughSymbols());
                _coroutineManager.RunActionAfterDelay(
                    () =>
                    {
                        _glowFade = Fade(_glowFade, _symbolGlowSpriteRenderer, 0f, 0.5f);
                        RunAfterDelay(0.5f, () => _spinSequenceActive = false);
                    },
                    5f,
                    true);
                return CreatureTweens.Wait(Clock, 0f);
            })));
    }

    private IEnumerator After(float delay, Func<IEnumerator> then)
    {
        yield return CreatureTweens.Wait(Clock, delay);
        var step = then();
        while (step.MoveNext())
        {
            yield return step.Current;
        }
    }

    private IEnumerator Spiral()
    {
        const float duration = 2.2f;
        var elapsed = 0f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -60f * MathF.PI / 180f);
        while (elapsed < duration)
        {
            var progress = CreatureTweens.SineIn(elapsed / duration);
            var to = _centralIncubatorSpot - Transform.Position;
            if (to.LengthSquared() > 1e-8f)
            {
                var direction = Vector3.Transform(Vector3.Normalize(new Vector3(to.X, to.Y, 0f)), turn);
                Transform.Position += direction * (0.2f * progress);
            }

            yield return null;
            elapsed += Clock.DeltaTime;
        }

        Transform.Position = new Vector3(_centralIncubatorSpot.X, _centralIncubatorSpot.Y, 0f);
    }

    private IEnumerator ReturnHome()
    {
        var from = Transform.LocalPosition;
        var to = new Vector3(_startPosition.X, _startPosition.Y, from.Z);
        var scaleFrom = Transform.LocalScale;
        return CreatureTweens.Over(Clock, 1f, CreatureTweens.SineOut, t =>
        {
            Transform.LocalPosition = Vector3.Lerp(from, to, t);
            Transform.LocalScale = Vector3.Lerp(scaleFrom * 0f, Vector3.One, t);
        });
    }

    /// <summary>Ten random symbols of the spot's trait 0.1 s apart, never the same twice running, then the reveal.</summary>
    public IEnumerator CycleThroughSymbols()
    {
        var reference = Services.Reference;
        var trait = Trait;
        var last = _symbolSpriteName;
        for (var change = 1; change <= CycleChanges; change++)
        {
            yield return CreatureTweens.Wait(Clock, 0.1f);
            var name = last;
            for (var draw = 0; draw < MaxDrawsPerChange && name == last; draw++)
            {
                name = reference.GetRandomSummonFlower(trait).flowerSymbols.GetValueOrDefault("white") ?? string.Empty;
            }

            SetNames(name);
            OnSymbolShown?.Invoke(name);
            _audio?.PlayCustomAudioEvent(new AudioTools.CustomAudioEventData
            {
                AudioID = "Incubator/Incubator_SpinStop_" + (change % 2 == 1 ? "01" : "02"),
                VolumeOffset = 0.01f + (Random.Shared.NextSingle() * 0.49f),
                SemiTonesPitchShift = 2f + (Random.Shared.NextSingle() * 4f),
            });
            last = name;
        }

        RefreshSymbolsPostSummon();
    }

    /// <summary>Shows the rolled species' trait and judges the placed flower against it.</summary>
    public void RefreshSymbolsPostSummon()
    {
        var species = RolledSpecies();
        if (string.IsNullOrEmpty(species) || Services.Reference.GetSpecies(species) is not { } item)
        {
            CLog.LogWarning("[AttractionFlowerSymbolSpot] No species to reveal.");
            return;
        }

        var reference = Services.Reference;
        var specialSet = reference.GetIsSpecialSet(reference.GetSetIDForSpeciesID(species));
        switch (_flowerType)
        {
            case SummonFlowerType.Region:
                SetNames(item.region + "White");
                break;
            case SummonFlowerType.Rarity:
                SetNames(item.rarity + "White");
                break;
            case SummonFlowerType.Size:
                SetNames(item.size + "White");
                break;
        }

        var summons = Services.Summons;
        summons.TryGetPlacedFlower(_flowerType, out var own);
        summons.TryGetPlacedFlower(SummonFlowerType.Special, out var special);
        if (own == null && special == null)
        {
            return;
        }

        if (own != null && Matches(own, item))
        {
            Tint(MatchTint, 1f);
            return;
        }

        if (specialSet && special != null)
        {
            Tint(SpecialSetTint, 1f);
            return;
        }

        Tint(FailedTint, 1f);
        summons.RemoveFlower(_flowerType);
        _failFadeDelayRoutine = _coroutineManager!.RunActionAfterDelay(
            () =>
            {
                _failFadeDelayRoutine = null;
                _failFadeSpriteRoutine = StartRoutine(TintTo(_symbolSpriteRenderer, White, _failFadeDuration));
                _failFadeGlowRoutine = StartRoutine(TintTo(_symbolGlowSpriteRenderer, White, _failFadeDuration));
            },
            _failFadeDelay,
            true);
        if (special != null)
        {
            summons.RemoveFlower(SummonFlowerType.Special);
        }
    }

    private static bool Matches(SummonFlowerItem flower, SpeciesItem species) => flower.traitType switch
    {
        "set" => string.Equals(species.region, flower.traitString, StringComparison.Ordinal),
        "size" => string.Equals(species.size, flower.traitString, StringComparison.Ordinal),
        "rarity" => string.Equals(species.rarity, flower.traitString, StringComparison.Ordinal),
        _ => false,
    };

    private string? RolledSpecies()
    {
        string? species = null;
        foreach (var entity in _entityManager!.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_INCUBATOR"], true))
        {
            if (entity is not IncubatorEntity incubator)
            {
                continue;
            }

            if (incubator.GetEntityInIncubator() is { } occupant)
            {
                species = occupant.data?.speciesIdentifier;
            }
            else
            {
                if (string.IsNullOrEmpty(incubator.GetSpeciesBeingSummoned))
                {
                    incubator.DetermineEggToBeSummoned();
                }

                species = incubator.GetSpeciesBeingSummoned;
            }
        }

        return species;
    }

    public void CheckToStopFailFadeRoutines()
    {
        if (_failFadeDelayRoutine != null)
        {
            _coroutineManager?.EndCoroutine(_failFadeDelayRoutine);
            _failFadeDelayRoutine = null;
        }

        StopRoutine(_failFadeSpriteRoutine);
        StopRoutine(_failFadeGlowRoutine);
        _failFadeSpriteRoutine = null;
        _failFadeGlowRoutine = null;
    }

    private void SetNames(string symbol)
    {
        _symbolSpriteName = symbol;
        _symbolGlowSpriteName = symbol + "_Glow";
        var pictures = Services.Pictures;
        if (_symbolSpriteRenderer is { IsDestroyed: false })
        {
            _symbolSpriteRenderer.Sprite = pictures?.GetSetSymbol(_symbolSpriteName);
        }

        if (_symbolGlowSpriteRenderer is { IsDestroyed: false })
        {
            _symbolGlowSpriteRenderer.Sprite = pictures?.GetSetSymbol(_symbolGlowSpriteName);
        }
    }

    private void Tint(Color tint, float alpha)
    {
        foreach (var renderer in (ReadOnlySpan<SpriteRenderer?>)[_symbolSpriteRenderer, _symbolGlowSpriteRenderer])
        {
            if (renderer != null)
            {
                renderer.Color = tint with { A = alpha };
            }
        }
    }

    private IEnumerator TintTo(SpriteRenderer? renderer, Color to, float duration)
    {
        if (renderer == null)
        {
            return CreatureTweens.Wait(Clock, 0f);
        }

        var from = renderer.Color;
        return CreatureTweens.Over(Clock, duration, CreatureTweens.Linear, t => renderer.Color = new Color(
            from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t), from.B + ((to.B - from.B) * t), from.A + ((1f - from.A) * t)));
    }

    private Routine? Fade(Routine? running, SpriteRenderer? renderer, float alpha, float duration)
    {
        StopRoutine(running);
        return renderer == null ? null : StartRoutine(FadeRoutine(renderer, alpha, duration));
    }

    private IEnumerator FadeRoutine(SpriteRenderer? renderer, float alpha, float duration)
    {
        if (renderer == null)
        {
            return CreatureTweens.Wait(Clock, 0f);
        }

        var from = renderer.Color.A;
        return CreatureTweens.Over(Clock, duration, CreatureTweens.Linear, t => SetAlpha(renderer, from + ((alpha - from) * t)));
    }

    private static void SetAlpha(SpriteRenderer? renderer, float alpha)
    {
        if (renderer != null)
        {
            renderer.Color = renderer.Color with { A = alpha };
        }
    }
}
