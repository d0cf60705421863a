/*
 * Turns the load test's arguments into an immutable record, starting from the defaults and
 * replacing one value per name and number pair. A null result means either that help was asked for
 * or that the input was refused, so the caller tests the help flag before it reports the error.
 */
using System.Globalization;

namespace Larkspire.GameServer.Load;

/// <summary>The load test's command line: every option takes a whole number; anything else is refused.</summary>
public sealed record LoadOptions(int Clients, int Saves, int Seconds, int Payload, int WrongPasswords, int RightPasswords)
{
    /// <summary>
    /// The defaults quoted here are plain text, so a change to Default has to be repeated in them.
    /// </summary>
    public const string Usage = """
        Usage: Larkspire.GameServer.Load [options]
          --clients N          clients saving at once (default 50)
          --saves N            saves per client, one after another (default 40)
          --seconds N          time limit of the run (default 60)
          --payload N          bytes of padding in each save (default 4096)
          --wrong-passwords N  threads sending wrong passwords to the account server while the clients save (default 0)
          --right-passwords N  threads logging in with the right password meanwhile (default 0)
          --help               this text
        After a warm-up of a second it times the saves and, in the same process, their floor: as many single-row
        transactions of the save's statement (10,000 at least) straight on SQLite with the server's store settings.
        Beside them: the process's processor time and allocation per save, and the machine's load average.
        """;

    public static readonly LoadOptions Default = new(50, 40, 60, 4096, 0, 0);

    /// <summary>The options, or why they are refused; <paramref name="help"/> when the usage was asked for.</summary>
    public static LoadOptions? Parse(IReadOnlyList<string> args, out bool help, out string? error)
    {
        help = false;
        error = null;
        var options = Default;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Arguments are read left to right, so help wins only if nothing before it was
            // refused; in "--clients --help" it is taken as the value and fails.
            if (name is "--help" or "-h" or "-?")
            {
                help = true;
                return null;
            }

            if (name is not ("--clients" or "--saves" or "--seconds" or "--payload" or "--wrong-passwords" or "--right-passwords"))
            {
                error = $"Unknown option '{name}'.";
                return null;
            }

            // NumberStyles.None admits digits only, so "-5", "+5", "1,000" and numbers beyond
            // int.MaxValue all fail here.
            if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                error = $"{name} takes a whole number.";
                return null;
            }

            // Steps over the value just read, so the loop's own increment lands on the next name.
            // A repeated option overwrites the earlier one.
            i++;
            options = name switch
            {
                "--clients" => options with { Clients = value },
                "--saves" => options with { Saves = value },
                "--seconds" => options with { Seconds = value },
                "--payload" => options with { Payload = value },
                "--wrong-passwords" => options with { WrongPasswords = value },
                _ => options with { RightPasswords = value },
            };
        }

        // Zero stays valid for the padding and both thread counts, and the digits-only parse has
        // already ruled out negatives.
        if (options.Clients < 1 || options.Saves < 1 || options.Seconds < 1)
        {
            error = "--clients, --saves and --seconds must be at least 1.";
            return null;
        }

        return options;
    }
}
