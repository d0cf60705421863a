using Larkspire.Engine;

namespace Gatekey;

/// <summary>Shows and hides one UI object, alone or as one of a stack of menus where only the top one is open.</summary>
public class Menu : Component
{
    /// <summary>The object this menu shows and hides.</summary>
    public GameObject? UI;

    /// <summary>The stack this menu joins when it is opened through it.</summary>
    public MenuStack? menuStack;

    public bool IsOpen => UI is { ActiveSelf: true };

    public virtual void Open() => UI?.SetActive(true);

    public virtual void Close() => UI?.SetActive(false);

    public void OpenAndPushToStack()
    {
        Open();
        menuStack?.Push(this);
    }

    public void CloseAndPopFromStack()
    {
        Close();
        menuStack?.Pop();
    }
}
