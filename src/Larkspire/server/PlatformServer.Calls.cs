using Newtonsoft.Json.Linq;

namespace Hubwire;

public partial class PlatformServer<TGameData, TPublicData>
{
    public void SpendHC(string item, int cost, int quantity, HCTransactionDelegate transactionDelegate) =>
        SpendHC(item, cost, quantity, 0, transactionDelegate);

    /// <summary>The game reports a spend as a negative change; the server receives a positive cost.</summary>
    public void SpendHC(string item, int cost, int quantity, int last_transaction, HCTransactionDelegate transactionDelegate)
    {
        var online = new SpendHC { item = item, cost = -cost, quantity = quantity, last_transaction = last_transaction };
        Transaction("SPEND_HC", online, new SpendHC { item = item, cost = -cost, quantity = quantity }, transactionDelegate);
    }

    public void AddHC(string source, int amount, HCTransactionDelegate transactionDelegate) =>
        AddHC(source, amount, 0, transactionDelegate);

    public void AddHC(string source, int amount, int last_transaction, HCTransactionDelegate transactionDelegate) =>
        Transaction("ADD_HC", new AddHC { source = source, amount = amount, last_transaction = last_transaction }, new AddHC { source = source, amount = amount }, transactionDelegate);

    public void InitialiseHCBalance(string source, int start_balance, HCTransactionDelegate transactionDelegate)
    {
        var entry = new AddHC { source = source, amount = start_balance };
        Transaction("INIT_HC", entry, entry, transactionDelegate);
    }

    public void CheckMailbox(ProcessMailboxDelegate mailboxDelegate)
    {
        if (Offline())
        {
            mailboxDelegate(new MailboxData(mailboxDelegate).AnswerLocally<MailboxData>());
            return;
        }

        Authorised("CHECK_MAILBOX").PerformGet((ProcessDataDelegateString)new MailboxData(mailboxDelegate).ProcessResponse);
    }

    public void MarkAsRead(int id, EmptyDataDelegate mailReadDelegate) =>
        MailRead(new JObject { ["mail_item_id"] = id }, new MarkAsRead { id = id }, mailReadDelegate);

    public void MarkListAsRead(List<int> ids, EmptyDataDelegate mailReadDelegate) =>
        MailRead(new JObject { ["mail_item_id"] = new JArray(ids) }, new MarkListAsRead { ids = [.. ids] }, mailReadDelegate);

    /// <summary>Sent in either mode: it has no offline form.</summary>
    public void CreateMail(string mailBody, EmptyDataDelegate createMailDelegate)
    {
        var answer = new EmptyData(createMailDelegate);
        Authorised("CREATE_MAIL").PostJson(mailBody, answer.ProcessResponse);
    }

    public void CheckNews(ProcessNewsDelegate newsDelegate)
    {
        var answer = new NewsData(newsDelegate);
        if (Offline())
        {
            newsDelegate(answer.AnswerLocally<NewsData>());
            return;
        }

        Authorised("NEWS").PerformGet((ProcessDataDelegateString)answer.ProcessResponse);
    }

    public void CheckGlobalNews(ProcessGlobalNewsDelegate newsDelegate)
    {
        var answer = new GlobalNewsData(newsDelegate);
        if (Offline())
        {
            newsDelegate(answer.AnswerLocally<GlobalNewsData>());
            return;
        }

        Authorised("GLOBAL_NEWS").PerformGet((ProcessDataDelegateString)answer.ProcessResponse);
    }

    public void PublicCounterIncrement(string counterKey, int increment, ProcessPublicCounterDelegate counterDelegate) =>
        Counter("COUNTER_INCREMENT", new JObject { ["counter_key"] = counterKey, ["increment"] = increment }, counterDelegate);

    public void PublicCounterCheck(string counterKey, ProcessPublicCounterDelegate counterDelegate) =>
        Counter("COUNTER_CHECK", new JObject { ["counter_key"] = counterKey }, counterDelegate);

    /// <summary>Counters are not kept offline: the answer is then an empty success.</summary>
    public void PublicCountersCheckAll(ProcessPublicCountersListDelegate counterDelegate)
    {
        var answer = new PublicCountersListData(counterDelegate);
        if (Offline())
        {
            counterDelegate(answer.AnswerLocally<PublicCountersListData>());
            return;
        }

        Authorised("COUNTER_CHECK").PostJson("{}", answer.ProcessResponse);
    }

    public void CouponRedeem(string couponCode, EmptyDataDelegate counterDelegate)
    {
        if (Offline())
        {
            counterDelegate(new EmptyData(counterDelegate).AnswerLocally<EmptyData>(Constants.errors.OFFLINE_ERROR));
            return;
        }

        PostEmpty("COUPON_REDEEM", new JObject { ["code"] = couponCode }.ToString(Newtonsoft.Json.Formatting.None), counterDelegate);
    }

    public void SubcribeToNewsletter(string email, string lang, SubscriptionDelegate subDelegate) =>
        Subscribe(new JObject { ["email"] = email, ["lang"] = lang }, subDelegate);

    public void SubscribeToNewsletter(string email, string lang, int list_id, SubscriptionDelegate subDelegate) =>
        Subscribe(new JObject { ["email"] = email, ["lang"] = lang, ["list_id"] = list_id }, subDelegate);

    public void SetDisplayDetails(string display_name, string display_picture, EmptyDataDelegate setDisplayDelegate) =>
        SocialPost("SET_DISPLAY_DETAILS", new JObject { ["display_name"] = display_name, ["display_picture"] = display_picture }, setDisplayDelegate);

    public void AddFriend(string code, EmptyDataDelegate addFriendDelegate) =>
        SocialPost("FRIENDS_LINK", new JObject { ["friend_codes"] = new JArray(code) }, addFriendDelegate);

    public void RemoveFriend(string friend_user_id, EmptyDataDelegate removeFriendDelegate) =>
        SocialPost("FRIEND_REMOVE", new JObject { ["friend_user_id"] = friend_user_id }, removeFriendDelegate);

    public void GetFriends(ProcessFriendsDelegate<IServerPublicData> friendsDelegate)
    {
        var answer = new FriendsData<TPublicData>(friendsDelegate);
        if (Offline())
        {
            friendsDelegate(answer.AnswerLocally<FriendsData<TPublicData>>(Constants.errors.OFFLINE_NOPE).AsGeneric());
            return;
        }

        Authorised("FRIENDS_GET").PerformGet((ProcessDataDelegateString)answer.ProcessResponse);
    }

    public void GetFriendCode(ProcessFriendCodeDelegate friendCodeDelegate)
    {
        var answer = new FriendCodeData(friendCodeDelegate);
        if (Offline())
        {
            friendCodeDelegate(answer.AnswerLocally<FriendCodeData>(Constants.errors.OFFLINE_NOPE));
            return;
        }

        Authorised("FRIEND_CODE").PerformGet((ProcessDataDelegateBytes)answer.ProcessResponse);
    }

    /// <summary>Posts an error report, with each credential only when known; queued while offline.</summary>
    public void LogError(ErrorLog log)
    {
        if (!UseOnlineMode())
        {
            Queue(log, "ERROR_LOG");
            return;
        }

        SendLog(ServerJson.Write(log), _ => { });
    }

    private void Counter(string endpoint, JObject body, ProcessPublicCounterDelegate counterDelegate)
    {
        var answer = new PublicCounterData(counterDelegate);
        if (Offline())
        {
            counterDelegate(answer.AnswerLocally<PublicCounterData>());
            return;
        }

        Authorised(endpoint).PostJson(body.ToString(Newtonsoft.Json.Formatting.None), answer.ProcessResponse);
    }

    private void Transaction(string endpoint, IEnqueable online, IEnqueable queued, HCTransactionDelegate transactionDelegate)
    {
        var answer = new HCTransactionData(transactionDelegate);
        if (Offline())
        {
            transactionDelegate(QueueAnswer(answer, queued, endpoint));
            return;
        }

        SendTransaction(endpoint, ServerJson.Write(online), transactionDelegate, answer);
    }

    private void SendTransaction(string endpoint, string body, HCTransactionDelegate done) =>
        SendTransaction(endpoint, body, done, new HCTransactionData(null));

    private void SendTransaction(string endpoint, string body, HCTransactionDelegate done, HCTransactionData answer)
    {
        answer.hcTransactionDelegate = done;
        Authorised(endpoint).PostJson(body, answer.ProcessResponse);
    }

    private void MailRead(JObject body, IEnqueable queued, EmptyDataDelegate mailReadDelegate)
    {
        if (Offline())
        {
            mailReadDelegate(QueueAnswer(new EmptyData(mailReadDelegate), queued, "MARK_READ"));
            return;
        }

        PostEmpty("READ_MAIL", body.ToString(Newtonsoft.Json.Formatting.None), mailReadDelegate);
    }

    /// <summary>Answers 41 once the request is in its queue file; a queue that could not be written answers 42.</summary>
    private T QueueAnswer<T>(T answer, IEnqueable queued, string queue)
        where T : ReturnedData =>
        Queue(queued, queue)
            ? answer.AnswerLocally<T>(Constants.errors.OFFLINE_OK)
            : answer.AnswerLocally<T>(Constants.errors.OFFLINE_ERROR);

    private void PostEmpty(string endpoint, string body, EmptyDataDelegate done)
    {
        var answer = new EmptyData(done);
        Authorised(endpoint).PostJson(body, answer.ProcessResponse);
    }

    private void Subscribe(JObject body, SubscriptionDelegate subDelegate)
    {
        var answer = new SubscriptionData(subDelegate);
        if (Offline())
        {
            subDelegate(answer.AnswerLocally<SubscriptionData>(Constants.errors.OFFLINE_NOPE));
            return;
        }

        Authorised("SUBSCRIBE").PostJson(body.ToString(Newtonsoft.Json.Formatting.None), answer.ProcessResponse);
    }

    private void SocialPost(string endpoint, JObject body, EmptyDataDelegate done)
    {
        if (Offline())
        {
            done(new EmptyData(done).AnswerLocally<EmptyData>(Constants.errors.OFFLINE_NOPE));
            return;
        }

        PostEmpty(endpoint, body.ToString(Newtonsoft.Json.Formatting.None), done);
    }

    private void SendLog(string body, Action<ServerResponse> done)
    {
        var handler = Handler("LOG");
        SetCredentials(handler, enforceDeviceId: false, enforceAccessToken: false);
        handler.PostJson(body, r => done(r));
    }

    /// <summary>
    /// Whether to answer without the server. Calls that need credentials refuse without them in either
    /// mode, before anything is sent or queued.
    /// </summary>
    private bool Offline()
    {
        RequireCredentials();
        return !UseOnlineMode();
    }

    /// <summary>Calls that need credentials refuse before queueing too.</summary>
    private void RequireCredentials() => SetCredentials(new RequestHandler(), enforceDeviceId: true, enforceAccessToken: true);
}
