/*
 * Feeds WelcomeMailFixture.Read broken, partly valid and missing files, and checks that it returns
 * the usable entries and logs a warning instead of throwing.
 */
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Server;

public sealed class WelcomeMailFixtureTests
{
    [Theory]
    [InlineData("{\"sender\":\"Quillon\"}", 0)]
    [InlineData("[{\"sender\":\"Quillon\",\"data\":{\"mail_type\":5}}, {\"sender\":\"x\"}, {\"sender\":3,\"data\":{}}, 7]", 1)]
    [InlineData("[{\"data\":{\"mail_type\":0}}]", 1)]
    [InlineData("[{\"sender\":\"Quillon\",\"data\":", 0)]
    [InlineData(null, 0)]
    public void A_file_that_cannot_be_read_gives_no_mail_and_an_entry_that_is_not_a_mail_is_left_out_with_a_warning(string? text, int expected)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.Combine("welcomeMail.json");
        if (text != null)
        {
            File.WriteAllText(path, text);
        }

        var mails = WelcomeMailFixture.Read(path);

        Assert.Equal(expected, mails.Count);
        Assert.All(mails, m => Assert.StartsWith("{", m.Body));
        // Math.Min reduces the count to none or some, as the number of warnings per file is not
        // fixed here. Only the wholly valid file must log none.
        Assert.Equal(text == "[{\"data\":{\"mail_type\":0}}]" ? 0 : 1, Math.Min(1, log.Count(Larkspire.Engine.LogLevel.Warning, "[WelcomeMail]")));
    }
}
