/*
 * Tracks open menus last in, first out; Push expects its menu to be opened already, as
 * Menu.OpenAndPushToStack does.
 */
using Keelbase.Log;

namespace Gatekey;

/// <summary>Menus opened one over another: pushing closes the one below, popping reopens it.</summary>
public sealed class MenuStack
{
    private readonly Stack<Menu> _menus = new();

    public int Count => _menus.Count;

    public Menu? Top => _menus.Count == 0 ? null : _menus.Peek();

    public void Push(Menu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        CLog.Log("Showing " + menu.GetType().Name);
        if (_menus.Count > 0)
        {
            _menus.Peek().Close();
        }

        _menus.Push(menu);
    }

    public void Pop()
    {
        if (_menus.Count == 0)
        {
            return;
        }

        _menus.Pop().Close();
        if (_menus.Count > 0)
        {
            _menus.Peek().Open();
        }
    }

    /// <summary>
    /// Reopens nothing on the way: with A below B, B closes and then A, whereas Pop would open A
    /// after closing B.
    /// </summary>
    public void PopAll()
    {
        while (_menus.Count > 0)
        {
            _menus.Pop().Close();
        }
    }
}
