/*
 * Checks what a game hears when its host is disposed: one focus loss if it has run and still has
 * focus, then quitting, with the tasks begun in those handlers ending cancelled.
 */
namespace Larkspire.Engine.Tests.Core;

public sealed class HostShutdownTests
{
    [Fact]
    public void Closing_a_running_game_loses_focus_once_before_quitting_and_its_teardown_tasks_end_cancelled_not_failed()
    {
        var heard = new List<string>();
        Task? saveOnFocusLoss = null;
        Task? fadeOnQuit = null;
        var host = new HeadlessHost();
        host.FocusChanged += focused =>
        {
            heard.Add("focus " + focused);

            // What a game does on losing focus: a save that waits for its answer over later frames.
            saveOnFocusLoss = FrameTask.WaitUntil(() => false);
        };
        host.Quitting += () =>
        {
            heard.Add("quit");
            fadeOnQuit = FrameTask.Delay(0.5);
        };
        host.Step();

        host.Dispose();
        // The second call must raise nothing more, as the two entries in heard confirm.
        host.Dispose();

        Assert.Equal(["focus False", "quit"], heard);
        // Its condition is false for good, so shutdown alone can end this wait.
        Assert.True(saveOnFocusLoss!.IsCanceled);
        Assert.True(fadeOnQuit!.IsCanceled);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 1)]
    public void A_game_that_never_ran_or_already_lost_focus_is_not_told_again(bool ranFrames, bool lostFocusFirst, int losses)
    {
        var input = new Larkspire.Engine.Input.SimulatedInput();
        var host = new HeadlessHost(input: input);
        var heard = 0;
        host.FocusChanged += focused => heard += focused ? 0 : 1;
        if (ranFrames)
        {
            host.Step();
        }

        if (lostFocusFirst)
        {
            input.Focused = false;
            host.Step();
        }

        host.Dispose();

        // In the second case the one loss is heard during the step after Focused turns false, and
        // disposal adds none.
        Assert.Equal(losses, heard);
    }
}
