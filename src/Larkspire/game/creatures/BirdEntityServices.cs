using Keelbase;
using Keelbase.Localisation;
using Keelbase.Managers;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The scene services every bird asks besides those of the entity base: design data, tuning values, the
/// collection, the movement controller and, where the scene has them, touches, the animator, the interface
/// layer and the dialogs. One bundle per scene, handed to each bird as it is made.
/// </summary>
public sealed class BirdEntityServices
{
    public BirdEntityServices(Reference reference, MiscManager misc, CollectionManager collection, GameEntityMovementController movement,
        TouchManager? touches = null, GameEntityAnimator? animator = null, IStaticInterfaceLayer? ui = null, IDialogManager? dialogs = null, ILocalisationProvider? texts = null)
    {
        Reference = reference ?? throw new ArgumentNullException(nameof(reference));
        Misc = misc ?? throw new ArgumentNullException(nameof(misc));
        Collection = collection ?? throw new ArgumentNullException(nameof(collection));
        Movement = movement ?? throw new ArgumentNullException(nameof(movement));
        Touches = touches;
        Animator = animator;
        Ui = ui;
        Dialogs = dialogs;
        Texts = texts;
    }

    public Reference Reference { get; }

    public MiscManager Misc { get; }

    public CollectionManager Collection { get; }

    public GameEntityMovementController Movement { get; }

    public TouchManager? Touches { get; }

    public GameEntityAnimator? Animator { get; }

    public IStaticInterfaceLayer? Ui { get; }

    public IDialogManager? Dialogs { get; }

    public ILocalisationProvider? Texts { get; }

    /// <summary>The draws of every bird of the scene; the engine's shared generator unless a test sets its own.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;
}
