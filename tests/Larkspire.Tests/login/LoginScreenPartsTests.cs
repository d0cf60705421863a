/*
 * Checks small pieces of the login screens without booting the game: the text key chosen for a
 * failed command, the queue behind the server error screen, the menu stack and the button that
 * shifts while pressed. The component tests each create a HeadlessHost, put bare objects in its
 * persistent scene through host.Invoke and then drive them directly, so no component passes from
 * one test to another. The key test needs no host, since it only reads a command's error list.
 */
using System.Numerics;
using Gatekey;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using ServerCommands;

namespace Larkspire.Tests.Login;

public sealed class LoginScreenPartsTests
{
    private static EmptyCommand Answered(params int[] errors) => new() { Data = new EmptyData(null) { errors = errors.ToList() } };

    [Theory]
    [InlineData(new[] { 43, 12 }, "ERROR_TEXT_25")]
    [InlineData(new[] { 12, 41 }, "ERROR_TEXT_25")]
    [InlineData(new[] { 12 }, "SERVER_ERROR_TEXT_12")]
    [InlineData(new int[0], "ERROR_TEXT_23")]
    public void A_failed_commands_text_key_is_offline_then_its_first_server_code_then_the_unknown_error(int[] errors, string key)
    {
        // Codes 43 and 41 win over 12 whether they stand before or after it, so position does not
        // matter for them. Code 12 alone goes into the key itself, and an empty list has no first
        // code to use, which leaves ERROR_TEXT_23.
        Assert.Equal(key, LocalisationHelper.GetLocalisedServerErrorKey(Answered(errors)));
    }

    [Fact]
    public void The_server_error_screen_keeps_every_command_waiting_and_each_confirm_passes_the_oldest_once()
    {
        using var host = new HeadlessHost();
        var view = host.Invoke(() => new GameObject("errors", host.Scenes.PersistentScene).AddComponent<LoginServerErrorView>());
        var confirmed = new List<ServerCommand?>();
        view.OnConfirm += confirmed.Add;
        var first = Answered(12);
        var second = Answered(43);

        view.ShowErrorString(first);
        view.ShowErrorString(second);
        // The first command is still waiting when it is shown again, so this call must not queue
        // it twice: three calls leave a count of 2.
        view.ShowErrorString(first);
        Assert.Equal(2, view.WaitingCount);
        view.HandleOnConfirmPressed();
        view.HandleOnConfirmPressed();
        // Only two commands wait, so the third confirm finds the queue empty and still raises
        // OnConfirm, with null.
        view.HandleOnConfirmPressed();

        Assert.Equal([first, second, null], confirmed);
    }

    [Fact]
    public void The_menu_stack_closes_the_menu_below_on_push_and_reopens_it_on_pop()
    {
        using var host = new HeadlessHost();
        var stack = new MenuStack();
        Menu Make(string name) => host.Invoke(() =>
        {
            var menu = new GameObject(name, host.Scenes.PersistentScene).AddComponent<Menu>();
            menu.UI = new GameObject(name + " UI", host.Scenes.PersistentScene);
            menu.UI.SetActive(false);
            menu.menuStack = stack;
            return menu;
        });
        var below = Make("below");
        var top = Make("top");

        host.Invoke(below.OpenAndPushToStack);
        host.Invoke(top.OpenAndPushToStack);
        Assert.Equal((false, true), (below.IsOpen, top.IsOpen));
        host.Invoke(top.CloseAndPopFromStack);
        Assert.Equal((true, false, 1), (below.IsOpen, top.IsOpen, stack.Count));
        host.Invoke(stack.Pop);
        Assert.Equal((false, 0), (below.IsOpen, stack.Count));
        // The stack is already empty, so this pop must neither throw nor disturb the count, and
        // the stack must still take the push that follows.
        host.Invoke(stack.Pop);
        host.Invoke(below.OpenAndPushToStack);
        host.Invoke(stack.PopAll);
        Assert.Equal((false, 0), (below.IsOpen, stack.Count));
    }

    [Fact]
    public void A_pressed_button_moves_by_its_offset_and_always_comes_back_to_where_it_was_at_the_first_press()
    {
        using var host = new HeadlessHost();
        var button = host.Invoke(() =>
        {
            var rect = RectTransform.Create("button", host.Scenes.PersistentScene);
            var style = rect.GameObject.AddComponent<LoginPanelButton>();
            style.background = rect.GameObject.AddComponent<UiImage>();
            rect.LocalPosition = new Vector3(10f, 20f, 0f);
            return style;
        });

        // The offset is 5 right and 5 down: (10, 20) becomes (15, 15). A second press without a
        // release must not move on to (20, 10) or take (15, 15) as the place to return to, and
        // three rounds show that no drift builds up.
        for (var i = 0; i < 3; i++)
        {
            button.OnPointerDown(null!);
            Assert.Equal(new Vector3(15f, 15f, 0f), button.background!.Transform.LocalPosition);
            button.OnPointerDown(null!);
            Assert.Equal(new Vector3(15f, 15f, 0f), button.background.Transform.LocalPosition);
            button.OnPointerUp(null!);
            Assert.Equal(new Vector3(10f, 20f, 0f), button.background.Transform.LocalPosition);
        }
    }
}
