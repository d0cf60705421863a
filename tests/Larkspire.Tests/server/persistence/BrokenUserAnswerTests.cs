/*
 * Plays three runs of the game over one data folder. The first grows a small garden and saves it,
 * the second loads through a proxy that rewrites the user answers, and the third loads normally
 * and must find the same garden and balance. The chosen row becomes a function on the answer's
 * body, and the proxy applies it to the given number of loads. The requests the proxy and the
 * server recorded then show that no save carried a garden without its creatures.
 */
using Hubwire;
using Keelbase;
using Larkspire.Engine.Storage;
using Larkspire.GameServer.Hosting;
using Larkspire.Tests.Support;
using Newtonsoft.Json.Linq;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Server.Persistence;

/// <summary>A start whose user load is answered badly, between two good starts on one data folder and one server.</summary>
public sealed class BrokenUserAnswerTests
{
    /// <summary>
    /// Kept in sorted order, because the assertions compare it with the sorted GUIDs of the loaded
    /// creatures.
    /// </summary>
    private static readonly string[] Garden = ["bird-1", "flower-1"];

    // A broken answer is retried, through a failed login flow run again, and no save goes out until a good one
    // came; an older save under the sequence the device holds loses to the device's copy.
    [Theory]
    [InlineData("cut in half", 6)]
    [InlineData("buckets of the wrong type", 6)]
    [InlineData("members of the wrong types", 6)]
    [InlineData("an older save under the same sequence", int.MaxValue)]
    public async Task A_garden_with_creatures_is_all_there_after_a_start_whose_user_load_was_answered_so(string answer, int times)
    {
        using var folder = new TempFolder();
        var storage = new PersistentStorage(folder.Path);
        string older;
        using (var first = new GameClient(storage))
        {
            first.Start();
            first.Host.Invoke(() =>
            {
                // Passing the difference makes the balance 187 whatever the login granted: from
                // 100 it would add 87.
                first.Inventory.ModifySC(187 - first.Inventory.GetSC());
                first.Inventory.AddToCreatures(new EntityDataItem { GUID = Garden[0], entityType = SpriglyConstants.entityTypes["TYPE_BUTTERFLY"], speciesIdentifier = "001A" });
                first.Inventory.AddToCreatures(new EntityDataItem { GUID = Garden[1], entityType = SpriglyConstants.entityTypes["TYPE_POLLENFLOWER"] });
            });
            // The client's disposal does not save, so the garden must have reached the server
            // before this block ends.
            Assert.True(first.RunUntilNextSave());
            Assert.True(first.PostSaves[^1]);

            // The login's own first save, made before the garden grew.
            older = JObject.Parse(first.Connection.LocalServer!.Requests.Requests("SAVEUSER")[0].Body)["userGameBucket"]!.ToString();
        }

        // Half a body no longer parses, while the two wrong-type rows stay valid JSON and fail
        // only when read into their types. The last arm swaps in the older bucket and leaves the
        // rest of the answer alone, the sequence included.
        Func<string, string> change = answer switch
        {
            "cut in half" => body => body[..(body.Length / 2)],
            "buckets of the wrong type" => body => With(body, root => root["userGameBucket"] = "a garden"),
            "members of the wrong types" => body => With(body, root =>
            {
                root["userGameBucket"]!["CreatureData"]!["creatures"] = 12;
                root["userGameBucket"]!["ExpansionData"] = "open";
            }),
            _ => body => With(body, root => root["userGameBucket"] = JObject.Parse(older)),
        };

        // Started by the test so that the proxy can stand in front of it; it stops before the
        // third run opens the folder with its own server.
        var server = await LocalGameServer.StartAsync(storage.GetFullPath(GameServerConnection.LocalServerFolder), 0, new LocalGameServerOptions());
        try
        {
            using var proxy = new UserAnswerProxy(server.BaseAddress.ToString());
            proxy.RewriteUserAnswers(change, times);
            using (var faulted = new GameClient(storage, new LaunchOptions { ServerUrl = new Uri(proxy.BaseAddress + "/platform") }))
            {
                faulted.Start();
                Assert.Equal(Garden, faulted.Inventory.GetCreatures().Select(c => c.GUID).Order());
                Assert.True(faulted.RunUntilNextSave());
                Assert.True(faulted.PostSaves[^1]);

                var requests = proxy.Requests.ToList();
                // The prefix counts changed and unchanged loads together: with 6 changes and 7
                // loads, 6 must be marked.
                Assert.Equal(Math.Min(times, requests.Count(r => r.StartsWith("GET /api/user", StringComparison.Ordinal))), requests.Count(r => r == "GET /api/user (changed)"));
                if (times < int.MaxValue)
                {
                    // The exact text matches only an unchanged answer, so the first good load has
                    // to come before the first save.
                    Assert.True(requests.IndexOf("GET /api/user") < requests.IndexOf("POST /api/user"), string.Join(", ", requests));
                }

                var saves = server.Requests.Requests("SAVEUSER");
                Assert.NotEmpty(saves);
                Assert.All(saves, s => Assert.All(Garden, guid => Assert.Contains(guid, s.Body, StringComparison.Ordinal)));
            }
        }
        finally
        {
            await server.StopAsync();
        }

        using var next = new GameClient(storage);
        next.Start();
        Assert.Equal(187, next.Inventory.GetSC());
        Assert.Equal(Garden, next.Inventory.GetCreatures().Select(c => c.GUID).Order());
    }

    /// <summary>
    /// Parses the body, lets the change edit the tree in place and writes it back as compact JSON.
    /// </summary>
    private static string With(string body, Action<JObject> change)
    {
        var root = JObject.Parse(body);
        change(root);
        return root.ToString(Newtonsoft.Json.Formatting.None);
    }
}
