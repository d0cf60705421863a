namespace SpriglyGamePlatform;

/// <summary>What a hurry needs of the player's hard currency: the price of time, the balance, the charge and the buy dialog.</summary>
public interface IHardCurrencyPurse
{
    int CalcHCForSeconds(int seconds);

    int GetHC();

    void ModifyHC(int amount, string info, int quantity);

    void OpenBuyHCDialog();
}
