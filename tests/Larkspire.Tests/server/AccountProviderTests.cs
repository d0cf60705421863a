/*
 * Checks how AccountProvider keeps the local account record: a JSON file, a last good copy of it,
 * and tokens held apart in a credential store. Each test builds a Fixture, whose providers share
 * one folder, one credential store and one live data object, so a second provider stands for a
 * restart. Results are read back from the JSON itself or through such a second provider. Record
 * writes asked for on the host's frame loop finish off it until closing begins, so a test must
 * load or wait before it looks at the disk.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Larkspire.Tests.Server;

public sealed class AccountProviderTests
{
    private sealed class Fixture : IDisposable
    {
        // The host first, so the settings below are its own.
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// Field initialisers run in the order they are written, so the reset comes after the host
        /// is made, and the constructor body already finds the folder set.
        /// </summary>
        public readonly string Folder = ServerStatics.Reset();
        public readonly TwoBucketData Data = new();
        public readonly OwnerOnlyFileCredentialStore Credentials;
        public readonly Preferences Preferences;

        public Fixture()
        {
            Credentials = new OwnerOnlyFileCredentialStore(() => Folder);
            Preferences = new Preferences(new PersistentStorage(Folder));
        }

        public string FilePath => Path.Combine(Folder, "localSaveData.json");

        /// <summary>
        /// Parses the file again on each access, so an assertion sees what is on disk at that
        /// moment. It throws when the file is missing or does not hold a JSON object.
        /// </summary>
        public JObject File => JObject.Parse(System.IO.File.ReadAllText(FilePath));

        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Gives a provider that has loaded nothing yet but works on the same files, credentials,
        /// preferences and live data as the ones before it. It has to call LoadLocalSave before it
        /// knows the account they wrote.
        /// </summary>
        public AccountProvider<TwoBucketData, StubPublic> NewProvider()
        {
            var provider = new AccountProvider<TwoBucketData, StubPublic>(Credentials, Preferences);
            provider.Initialise(Data, new KeyChainManager());
            return provider;
        }
    }

    [Fact]
    public void A_first_start_selects_nothing_until_a_guest_account_is_made_and_chosen()
    {
        using var f = new Fixture();
        var provider = f.NewProvider();
        int selected = 0, required = 0;
        provider.OnAccountSelected += () => selected++;
        provider.OnAccountRequired += () => required++;

        // Loading without a file returns false and stays silent. It is GetAccount that raises
        // OnAccountRequired, so the count goes from 0 to 1 only after that call.
        Assert.False(provider.LoadLocalSave());
        Assert.Equal((0, 0), (selected, required));
        Assert.False(provider.GetAccount());
        Assert.Equal(1, required);

        provider.CreateNewGuestAccount();
        // Making the guest writes its record to disk but does not select it; selection and its
        // event wait for SetAccount below.
        Assert.False(provider.IsAccountSelected());
        var account = f.File["userAccount"]!;
        Assert.Equal(6, (int)account["account_type"]!);
        var guestId = (string)account["account_id"]!;
        // The "D" format takes 32 hexadecimal digits in five groups joined by hyphens, in either
        // case, which is why lower case is checked separately on the next line.
        Assert.True(Guid.TryParseExact(guestId, "D", out _));
        Assert.Equal(guestId.ToLowerInvariant(), guestId);
        Assert.Equal((0u, 0u, false), ((uint)f.File["userGame"]!["id"]!, (uint)f.File["userGame"]!["save_seq"]!, (bool)f.File["userGame"]!["gdpr_acceptance"]!));

        provider.SetAccount();
        Assert.Equal(1, selected);

        var next = f.NewProvider();
        Assert.True(next.LoadLocalSave());
        Assert.Equal((string)account["account_id"]!, next.GetLocalSaveAccountID());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_account_record_read_ahead_is_taken_only_while_the_file_is_the_one_read(bool replacedMeanwhile)
    {
        using var f = new Fixture();
        var first = f.NewProvider();
        first.CreateNewGuestAccount();
        first.SetLocalSaveUserGameID(42);

        var next = f.NewProvider();
        // The read ahead happens while the file still holds 42. In the replaced case another
        // provider then writes 4242, so the load has to notice that the file changed and drop what
        // was read; otherwise it would answer 42.
        await next.ReadLocalSaveAhead();
        if (replacedMeanwhile)
        {
            // Another writer of the same account: its record, not the one read ahead, is the one loaded.
            var other = f.NewProvider();
            Assert.True(other.LoadLocalSave());
            other.SetLocalSaveUserGameID(4242);
        }

        Assert.True(next.LoadLocalSave());
        Assert.Equal(replacedMeanwhile ? 4242u : 42u, next.GetLocalSaveUserGameID());

        // A read ahead serves one load: the next reads the file as it is then.
        var writer = f.NewProvider();
        Assert.True(writer.LoadLocalSave());
        writer.SetLocalSaveUserGameID(7);
        var again = f.NewProvider();
        Assert.True(again.LoadLocalSave());
        Assert.Equal(7u, again.GetLocalSaveUserGameID());
    }

    [Fact]
    public void Tokens_stay_out_of_the_account_file_and_come_back_from_the_credential_store()
    {
        using var f = new Fixture();
        f.NewProvider().LoginQuillonPlatform("wren@example.org", "Bearer", "acc-1", "ref-1", 99);

        var account = f.File["userAccount"]!;
        // The token properties stay in the file with a JSON null as their value. Were they left
        // out altogether, the lookup itself would fail here.
        Assert.Equal((JTokenType.Null, JTokenType.Null), (account["access_token"]!.Type, account["refresh_token"]!.Type));
        Assert.Equal((10, "Bearer", 99L), ((int)account["account_type"]!, (string)account["token_type"]!, (long)account["token_expire_time"]!));
        // Searching the raw text also catches a token that was written under some other property.
        Assert.DoesNotContain("acc-1", System.IO.File.ReadAllText(f.FilePath));

        var next = f.NewProvider();
        Assert.True(next.LoadLocalSave());
        // The address comes back from the account file and the tokens from the credential store,
        // so one load has to join both sources.
        Assert.Equal(("acc-1", "ref-1", "wren@example.org"), (next.AccessToken, next.RefreshToken, next.GetEmail()));
    }

    [Fact]
    public void A_file_with_tokens_in_it_is_read_with_them_and_the_next_write_moves_them_out()
    {
        using var f = new Fixture();
        // A record with its tokens inline, a null user and no save_seq still has to load.
        System.IO.File.WriteAllText(f.FilePath, """{"userAccount":{"account_id":"a","account_type":10,"access_token":"old-acc","refresh_token":"old-ref"},"user":null,"userGame":{"id":3}}""");
        var provider = f.NewProvider();

        Assert.True(provider.LoadLocalSave());
        Assert.Equal(("old-acc", "old-ref", 3u), (provider.AccessToken, provider.RefreshToken, provider.GetLocalSaveUserGameID()));

        // Setting the sequence has nothing to do with tokens, yet the write it causes nulls them
        // in the file and puts them in the credential store. The provider goes on answering the
        // same access token from then on.
        provider.SetLocalSaveSequence(4);
        Assert.Equal(JTokenType.Null, f.File["userAccount"]!["access_token"]!.Type);
        Assert.Equal(("old-acc", "old-ref"), (f.Credentials.Get("access_token"), f.Credentials.Get("refresh_token")));
        Assert.Equal("old-acc", provider.AccessToken);
    }

    [Fact]
    public void A_rewrite_that_changes_nothing_leaves_the_files_alone_and_one_that_finds_a_file_gone_writes_it_again()
    {
        using var f = new Fixture();
        var provider = f.NewProvider();
        provider.LoginQuillonPlatform("wren@example.org", "Bearer", "acc-1", "ref-1", 99);
        // Puts sequence 4 on disk beforehand, so that the same call further down has nothing to
        // change.
        provider.SetLocalSaveSequence(4);
        var credentials = Path.Combine(f.Folder, OwnerOnlyFileCredentialStore.FileName);
        string[] files = [f.FilePath, provider.LastGoodPath, credentials];
        // Dating the three files back by an hour makes a rewrite visible: it would move the time
        // to about now, however quickly it followed the first one.
        var longAgo = DateTime.UtcNow.AddHours(-1);
        foreach (var file in files)
        {
            System.IO.File.SetLastWriteTimeUtc(file, longAgo);
        }

        // A save answer rewrites the record twice in a row; the second finds it as it would write it.
        provider.SetLocalSaveSequence(4);
        Assert.Equal([longAgo, longAgo, longAgo], files.Select(System.IO.File.GetLastWriteTimeUtc));

        // The copy is gone and the credentials are emptied, while the sequence asked for is still
        // 4. Both must come back, so a write may be skipped only when the disk already holds the
        // result, not merely because the value in memory is unchanged.
        System.IO.File.Delete(provider.LastGoodPath);
        System.IO.File.WriteAllText(credentials, "{}");
        provider.SetLocalSaveSequence(4);
        Assert.Equal(System.IO.File.ReadAllText(f.FilePath), System.IO.File.ReadAllText(provider.LastGoodPath));
        Assert.Equal(("acc-1", "ref-1"), (f.Credentials.Get("access_token"), f.Credentials.Get("refresh_token")));

        // A real change must still get through the check that skips needless writes.
        provider.SetLocalSaveSequence(5);
        Assert.Equal(5u, (uint)f.File["userGame"]!["save_seq"]!);
    }

    [Fact]
    public void On_the_frame_loop_rewrites_land_off_it_newest_last_and_a_failed_one_is_told_on_the_loop_and_written_once_it_can_be()
    {
        using var f = new Fixture();
        var provider = f.NewProvider();
        provider.CreateNewGuestAccount();

        // Rewrites asked back to back: the files end with the newest, and a read of them waits for it.
        f.Host.Invoke(() =>
        {
            for (var i = 1u; i <= 50; i++)
            {
                provider.SetLocalSaveSequence(i);
            }
        });
        // This load runs outside the loop and has to wait for the pending writes. If it did not,
        // it could find any of the earlier sequences instead of 50.
        Assert.True(provider.LoadLocalSave());
        Assert.Equal(50u, provider.GetLocalSaveSequence());
        Assert.Equal(System.IO.File.ReadAllText(f.FilePath), System.IO.File.ReadAllText(provider.LastGoodPath));

        // A file that cannot be replaced: the loop goes on, hears of it in a later frame, and the record waits.
        System.IO.File.Delete(f.FilePath);
        // A directory standing at the file's path makes the replacement fail, without any need to
        // change permissions.
        Directory.CreateDirectory(f.FilePath);
        using var log = new LogCapture();
        f.Host.Invoke(() => provider.SetLocalSaveSequence(60));
        Assert.True(f.Host.RunUntilLanded(() => log.Count(LogLevel.Error, "[AccountProvider] The account file could not be written") > 0));
        // The failure is told once at this point, not once for each attempt to write.
        Assert.Equal(1, log.Count(LogLevel.Error, "[AccountProvider] The account file could not be written"));
        Directory.Delete(f.FilePath);
        // A zero timeout makes each call a mere look at whether the writes are done, and the
        // polling helper repeats it. Sequence 60 is not set again: once the directory is gone, the
        // waiting record has to land by itself.
        Assert.True(Polls.Until(() => provider.WaitForAccountWrites(TimeSpan.Zero)));
        Assert.Equal(60u, (uint)f.File["userGame"]!["save_seq"]!);
    }

    [Theory]
    [InlineData("", "", "Guest", null, false)]
    [InlineData("Wren", "w@example.org", "Wren", "w@example.org", true)]
    public void An_apple_login_names_an_unnamed_player_guest_and_verifies_only_a_given_address(
        string name, string email, string expectedName, string? expectedEmail, bool verified)
    {
        using var f = new Fixture();
        var provider = f.NewProvider();

        provider.LoginAppleAccount("tok", "apple-1", name, email);

        var user = f.File["user"]!;
        Assert.Equal((expectedName, expectedEmail, verified), ((string)user["username"]!, (string?)user["email"], (bool)user["emailVerified"]!));
        Assert.Equal((9, "apple-1"), (provider.GetAccountType(), provider.GetLocalSaveAccountID()));
        // The token given at login is not offered as the access token. Binding differs on this
        // point: below, "tok-2" is.
        Assert.Null(provider.AccessToken);

        // Binding also treats a missing address differently, storing it as an empty string where
        // the login stored null. It stays unverified in both cases.
        provider.BindAppleAccount("tok-2", "apple-2", "Finch", "");
        Assert.Equal(("", false, "tok-2"), ((string)f.File["user"]!["email"]!, (bool)f.File["user"]!["emailVerified"]!, provider.AccessToken));
    }

    [Fact]
    public void Logging_out_deletes_the_file_and_tokens_and_leaves_no_account()
    {
        using var f = new Fixture();
        var provider = f.NewProvider();
        provider.LoginQuillonPlatform("wren@example.org", "Bearer", "acc-1", "ref-1", 99);
        provider.SetLocalSaveUserGameID(12);
        provider.SetAccount();
        var logouts = 0;
        provider.OnLogoutRequested += () => logouts++;

        provider.Invalidate();

        Assert.False(provider.IsAccountSelected());
        Assert.Equal(0u, provider.GetLocalSaveUserGameID());
        Assert.False(System.IO.File.Exists(f.FilePath));
        Assert.False(System.IO.File.Exists(provider.LastGoodPath));
        // A fresh provider finds nothing either, which it would if the last good copy had outlived
        // the logout and been used to restore the account.
        Assert.False(f.NewProvider().LoadLocalSave());
        Assert.Null(f.Credentials.Get("access_token"));
        Assert.Null(provider.ExistingAccounts);
        Assert.Equal(1, logouts);
        // Invalidating once more with no account left must not throw. The logout count is asserted
        // before this call and so covers only the first one.
        provider.Invalidate();
    }

    public static TheoryData<string> Damage => new() { "half", "empty", "null", "junk", "no account", "gone" };

    /// <summary>
    /// Turns a kind from Damage into the text to put in the file, or null when the file is to be
    /// deleted. "half" cuts valid JSON in the middle, while "no account" parses well but has an
    /// empty account id, so a readable file alone does not count as a good one. A kind added to
    /// Damage needs its own arm here, or it falls through to null and is tested as a missing file.
    /// </summary>
    private static string? Damaged(string kind, string written) => kind switch
    {
        "half" => written[..(written.Length / 2)],
        "empty" => "",
        "null" => "null",
        "junk" => "\u0001\u0002 not json at all",
        "no account" => """{"userAccount":{"account_id":""},"userGame":{"id":0}}""",
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_account_file_is_kept_aside_and_the_account_comes_back_from_its_last_good_copy(string kind)
    {
        using var f = new Fixture();
        var first = f.NewProvider();
        first.CreateNewGuestAccount();
        first.SetLocalSaveUserGameID(42);
        var guest = first.GetLocalSaveAccountID();
        var damaged = Damaged(kind, System.IO.File.ReadAllText(f.FilePath));
        if (damaged == null)
        {
            System.IO.File.Delete(f.FilePath);
        }
        else
        {
            System.IO.File.WriteAllText(f.FilePath, damaged);
        }

        using var log = new LogCapture();
        var next = f.NewProvider();

        Assert.True(next.LoadLocalSave());
        // The id 42 was set after the guest was created, so getting it back shows that the copy
        // follows later writes and not just the first.
        Assert.Equal((guest, 42u, 6), (next.GetLocalSaveAccountID(), next.GetLocalSaveUserGameID(), next.GetAccountType()));
        Assert.Equal(guest, (string)f.File["userAccount"]!["account_id"]!);
        var kept = Directory.GetFiles(f.Folder, "localSaveData.json.damaged-*");
        // The file set aside must hold exactly the damaged text. For "gone" there was nothing to
        // set aside, so none may appear.
        Assert.Equal(damaged == null ? [] : [damaged], kept.Select(System.IO.File.ReadAllText));
        Assert.Equal(1, log.Count(LogLevel.Warning, "[AccountProvider] The local account file is restored from its last good copy."));
    }

    [Fact]
    public void With_the_file_and_its_copy_both_damaged_no_account_is_selected_and_neither_is_overwritten()
    {
        using var f = new Fixture();
        var first = f.NewProvider();
        first.CreateNewGuestAccount();
        System.IO.File.WriteAllText(f.FilePath, "{\"userAccount\":{\"acc");
        System.IO.File.WriteAllText(first.LastGoodPath, "");
        var next = f.NewProvider();
        var required = 0;
        next.OnAccountRequired += () => required++;

        // The login flow then offers the accounts the server knows for this device, or a new game.
        Assert.False(next.LoadLocalSave());
        Assert.False(next.GetAccount());
        Assert.Equal(1, required);
        next.Invalidate();
        next.CreateNewGuestAccount();

        Assert.NotEqual(first.GetLocalSaveAccountID(), next.GetLocalSaveAccountID());
        // The second wildcard in the pattern also lets in a name with something between ".json"
        // and ".damaged-", so what is set aside for the copy can match as well as what is set
        // aside for the file. Ordinal order puts the empty text before the one starting with a
        // brace. Both texts are still there after Invalidate and a new guest.
        Assert.Equal(
            ["", "{\"userAccount\":{\"acc"],
            Directory.GetFiles(f.Folder, "localSaveData.json*.damaged-*").Select(System.IO.File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void An_account_file_from_before_the_copy_existed_gets_one_at_the_next_start()
    {
        using var f = new Fixture();
        System.IO.File.WriteAllText(f.FilePath, """{"userAccount":{"account_id":"a-1","account_type":6},"userGame":{"id":3}}""");
        var provider = f.NewProvider();

        // This load is what creates the copy. The file is emptied right after it, so the second
        // provider can get "a-1" from nowhere else.
        Assert.True(provider.LoadLocalSave());
        System.IO.File.WriteAllText(f.FilePath, "");

        var again = f.NewProvider();
        Assert.True(again.LoadLocalSave());
        Assert.Equal("a-1", again.GetLocalSaveAccountID());
    }

    // An answer read into another object than the live data has not filled it, so it does not open saving.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_user_load_is_written_to_the_file_and_lets_the_data_be_saved_once_it_filled_the_live_data(bool intoLiveData)
    {
        using var f = new Fixture();
        var provider = f.NewProvider();
        provider.CreateNewGuestAccount();
        // Puts the live data into the cleared state, the starting point from which the load below
        // may or may not release it.
        provider.GenerateDefaultState();
        Assert.True(provider.IsDataCleared);
        // The answer is built around the data object it fills: the fixture's live one, or a new
        // one that the provider does not hold.
        var answer = new ReturnedUserData<TwoBucketData, StubPublic>(intoLiveData ? f.Data : new TwoBucketData(), null)
        {
            user = new User { id = "u1", username = "wren" },
            userGame = new UserGame<StubPublic> { id = 42, save_seq = 7, gdpr_acceptance = true },
        };

        provider.LoadUserData(answer);

        // Filling the live data ends the cleared state; filling another object leaves it cleared.
        // The account file is written either way, as the next assertions show, and the user's name
        // is copied into the account record too.
        Assert.Equal(!intoLiveData, f.Data.DataCleared);
        Assert.Equal((42u, 7u, true), ((uint)f.File["userGame"]!["id"]!, (uint)f.File["userGame"]!["save_seq"]!, (bool)f.File["userGame"]!["gdpr_acceptance"]!));
        Assert.Equal("wren", (string)f.File["userAccount"]!["username"]!);
    }

    [Fact]
    public void A_display_name_and_picture_set_after_a_load_come_back_from_the_device_copy_of_a_save()
    {
        using var f = new Fixture();
        var provider = f.NewProvider();
        provider.CreateNewGuestAccount();
        provider.LoadUserData(new ReturnedUserData<TwoBucketData, StubPublic>(f.Data, null)
        {
            user = new User { id = "u1", username = string.Empty },
            userGame = new UserGame<StubPublic> { id = 42, save_seq = 7 },
        });

        provider.SetLocalSaveUsername("Wren Song");
        provider.SetLocalSaveDisplayPicture("avatar_3");

        // A save carries the user record; a start that keeps the device's copy of that save loads it back.
        var saved = provider.GetLocalUserData();
        // Only the user and userGame records are handed on, so the new name and picture survive
        // only if the setters put them into one of these.
        provider.LoadUserData(new ReturnedUserData<TwoBucketData, StubPublic>(f.Data, null) { user = saved.user, userGame = saved.userGame });
        Assert.Equal(("Wren Song", "avatar_3"), (provider.GetLocalSaveUsername(), provider.GetLocalSaveDisplayPicture()));
    }

    // Only a guest that has logged in here before had an install key to lose; any account chosen next is not refused.
    [Theory]
    [InlineData(6, "u1", true)]
    [InlineData(6, null, false)]
    [InlineData(10, "u1", false)]
    public void Only_a_guest_that_logged_in_before_is_refused_and_only_until_another_account_is_chosen(int accountType, string? userId, bool refused)
    {
        using var f = new Fixture();
        var provider = f.NewProvider();
        provider.SetLocalSaveAccountID("a-1", accountType);
        if (userId != null)
        {
            provider.SetLocalSaveUserID(userId);
        }

        // The account is selected first, so the refusal can be seen to undo it. For type 6 with
        // user id "u1" the result is refused and no longer selected; without a user id, or with
        // type 10, the account stays selected.
        provider.SetAccount();
        provider.RefuseLocalGuest();

        Assert.Equal((refused, !refused), (provider.IsLocalGuestRefused, provider.IsAccountSelected()));
        // Choosing another account clears the refusal even though it is a guest as well and
        // nothing has been selected again.
        provider.SetLocalSaveAccountID("a-2", 6);
        Assert.False(provider.IsLocalGuestRefused);
    }

    [Fact]
    public void A_pending_address_is_offered_once_and_resolving_without_one_raises_nothing()
    {
        using var f = new Fixture();
        var provider = f.NewProvider();
        var resolved = new List<bool>();
        string? offered = null;
        provider.OnEmailConfirmationResolved += resolved.Add;
        provider.OnQuillonLoginPendingEmailConfirmation += e => offered = e;

        // With no address pending, both resolving and asking for confirmation must stay silent.
        provider.ResolveUnconfirmedQuillonEmail(true);
        provider.GetConfirmationForPendingEmail();
        Assert.Empty(resolved);
        Assert.Null(offered);

        provider.SetUnconfirmedQuillonEmail("w@example.org");
        provider.GetConfirmationForPendingEmail();
        // Declining still raises the resolved event, with false, and clears the pending address
        // just as the null check below expects.
        provider.ResolveUnconfirmedQuillonEmail(false);
        Assert.Equal("w@example.org", offered);
        Assert.Equal([false], resolved);
        Assert.Null(provider.GetUnconfirmedQuillonEmail());
    }

    [Fact]
    public void A_record_written_after_the_game_began_closing_is_whole_on_disk_as_the_write_returns()
    {
        using var f = new Fixture();
        var provider = f.NewProvider();
        provider.CreateNewGuestAccount();
        // Lets the writes for the new guest finish first, so the sequence set below is the only
        // record left to write.
        Assert.True(Polls.Until(() => provider.WaitForAccountWrites(TimeSpan.Zero)));

        // A save's answer that arrives while the game closes: no pool write is left for the process's end to cut.
        f.Host.Invoke(() =>
        {
            // Once the writes are closed, a record set on the loop is written before the call
            // returns. The file can therefore be read on the very next line, where elsewhere a
            // test has to wait. An empty search for "*.writing" shows that no temporary file stays
            // behind.
            Assert.True(Polls.Until(() => provider.CloseAccountWrites(TimeSpan.Zero)));
            provider.SetLocalSaveSequence(22);
            Assert.Equal(22u, (uint)f.File["userGame"]!["save_seq"]!);
            Assert.Equal(System.IO.File.ReadAllText(f.FilePath), System.IO.File.ReadAllText(provider.LastGoodPath));
            Assert.Empty(Directory.GetFiles(f.Folder, "*.writing"));
        });
    }

    [Theory]
    [InlineData(false, 31u)]
    [InlineData(true, 30u)]
    public void A_record_an_earlier_run_left_in_its_temporary_file_is_put_in_place_when_whole_and_removed_when_cut(bool cut, uint expected)
    {
        using var f = new Fixture();
        var provider = f.NewProvider();
        provider.CreateNewGuestAccount();
        f.Host.Invoke(() => provider.SetLocalSaveSequence(30));
        Assert.True(Polls.Until(() => provider.WaitForAccountWrites(TimeSpan.Zero)));

        // What a run that died between writing its temporary files and renaming them leaves behind.
        var newer = f.File;
        // The temporary files carry sequence 31 while the files in place hold 30, so the sequence
        // that is loaded tells which of them was used.
        newer["userGame"]!["save_seq"] = 31;
        var text = newer.ToString(Newtonsoft.Json.Formatting.None);
        foreach (var path in new[] { f.FilePath, provider.LastGoodPath })
        {
            // The name is a dot, the target's file name, a number and ".writing", for example
            // ".localSaveData.json.999999999.writing". One is left for the file and one for its
            // copy. The cut variant keeps only the first half of the text, which no longer parses,
            // so loading has to stay with 30.
            System.IO.File.WriteAllText(Path.Combine(f.Folder, $".{Path.GetFileName(path)}.999999999.writing"), cut ? text[..(text.Length / 2)] : text);
        }

        var next = f.NewProvider();
        Assert.True(next.LoadLocalSave());
        Assert.Equal(expected, next.GetLocalSaveSequence());
        Assert.Empty(Directory.GetFiles(f.Folder, "*.writing"));
        // Whichever record wins, the file and its copy must agree after the load.
        Assert.Equal(System.IO.File.ReadAllText(f.FilePath), System.IO.File.ReadAllText(next.LastGoodPath));
    }
}
