using System.Globalization;
using Larkspire.Engine.BehaviourGraph;
using AccountTypes = Hubwire.Constants.AccountTypes;

namespace Gatekey.LoginFlow;

/// <summary>Writes the account's type into the graph variable "_accountType" for the graph's own branching.</summary>
public sealed class SetAccountType : BaseNode
{
    public const string AccountTypeVariable = "_accountType";

    protected override void OnExecute()
    {
        var type = (AccountTypes)AccountProvider.GetAccountType();
        Blackboard.SetVariableValue(AccountTypeVariable, type);
        EndActionWithMessage(true, string.Format(CultureInfo.InvariantCulture, "Account type {0} ({1})", type, (int)type));
    }
}
