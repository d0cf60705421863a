using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One page of the mini-event menu. The three pages share the object they sit on, whose direct children are
/// the blocks of all of them; showing a page turns on its own blocks and every other child off.
/// </summary>
public abstract class MiniEventPage : Component
{
    public const string ButtonSound = "GUI/Button_Activate";

    /// <summary>The blocks of this page: direct children of the object the page sits on.</summary>
    public List<GameObject> PageBlocks = [];

    protected IAudioController? _audioController;

    /// <summary>True while this page is the one shown.</summary>
    public bool PageShowing { get; private set; }

    [Inject]
    public void UseAudio(IAudioController audioController) =>
        _audioController = audioController ?? throw new ArgumentNullException(nameof(audioController));

    public virtual void ShowPage()
    {
        PageShowing = true;
        var container = Transform;
        for (var i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i).GameObject;
            child.SetActive(PageBlocks.Contains(child));
        }
    }

    /// <summary>Only clears the flag: the blocks stay as they are until another page is shown.</summary>
    public virtual void HidePage() => PageShowing = false;

    public void PlayButtonAudio() => _audioController?.PlayAudioEvent(ButtonSound);
}
