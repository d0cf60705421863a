namespace SpriglyGamePlatform.UI;

/// <summary>
/// The modal boxes the game's managers open: notices, the cannot-afford prompt and the switch-mission
/// question. The game scene's dialog manager answers these; until it exists a logging one stands in
/// (<see cref="LoggingDialogManager"/>).
/// </summary>
public interface IDialogManager
{
    /// <summary>Shows the text in a box without buttons, closed by tapping outside it.</summary>
    void OpenNoticeDialog(string notice);

    /// <summary>Tells the player they lack hard currency; its OK opens the shop.</summary>
    void OpenBuyHCDialog();

    /// <summary>Asks whether to switch to the mission at its price; OK closes the box and then runs <paramref name="callback"/>.</summary>
    void OpenSwitchMissionDialog(MissionDetail missionDetail, Action callback);
}
