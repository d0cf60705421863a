namespace Hubwire;

public delegate void HCTransactionDelegate(HCTransactionData data);

public delegate void SubscriptionDelegate(SubscriptionData data);

/// <summary>Body of an earn or balance-initialisation report, and the entry of their queues.</summary>
public class AddHC : Enqueable
{
    public string? source;
    public int amount;
    public int last_transaction;
}

/// <summary>Body of a spend report (the cost positive), and the entry of its queue.</summary>
public class SpendHC : Enqueable
{
    public string? item;
    public int cost;
    public int quantity;
    public int last_transaction;
}

/// <summary>A mail to mark read, queued while offline.</summary>
public class MarkAsRead : Enqueable
{
    public int id;
}

/// <summary>Several mails to mark read, queued while offline.</summary>
public class MarkListAsRead : Enqueable
{
    public List<int> ids = new();
}

/// <summary>The answer of a spend, earn or initialise call.</summary>
public class HCTransactionData : ReturnedData
{
    public uint hc_transaction_id;
    public int current_hc;
    public HCTransactionDelegate? hcTransactionDelegate;

    public HCTransactionData(HCTransactionDelegate? hcTransactionDelegate) => this.hcTransactionDelegate = hcTransactionDelegate;

    public void ProcessResponse(ServerResponse response)
    {
        Fill(response);
        hcTransactionDelegate?.Invoke(this);
    }
}

/// <summary>The answer of a newsletter subscription.</summary>
public class SubscriptionData : ReturnedData
{
    public bool success;
    public string? message;
    public SubscriptionDelegate? subDelegate;

    public SubscriptionData(SubscriptionDelegate? subDelegate) => this.subDelegate = subDelegate;

    public void ProcessResponse(ServerResponse response)
    {
        Fill(response);
        subDelegate?.Invoke(this);
    }
}
