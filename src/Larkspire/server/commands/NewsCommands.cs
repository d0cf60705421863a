/*
 * Fetches news and signs a player up for the newsletter through the platform client. The two news
 * checks take no input, while the subscription commands read their properties when executed. The
 * variant with a list id inherits the email and language and replaces only the client call.
 */
using Forgekit;
using Hubwire;

namespace ServerCommands;

public sealed class CheckNews(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    protected override void DoExecute() => PlatformServer.CheckNews(HandleServerResponse);
}

public sealed class CheckGlobalNews(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    protected override void DoExecute() => PlatformServer.CheckGlobalNews(HandleServerResponse);
}

/// <summary>
/// Not sealed, because SubscribeToNewsletterWithListID derives from it.
/// </summary>
public class SubscribeToNewsletter(string email, string language, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    public string Email { get; set; } = email;

    public string Language { get; set; } = language;

    protected override void DoExecute() => PlatformServer.SubcribeToNewsletter(Email, Language, HandleServerResponse);
}

public sealed class SubscribeToNewsletterWithListID(
    string email, string language, int listId, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : SubscribeToNewsletter(email, language, onSuccess, onFail, platformServer, buildConfiguration)
{
    public int ListId { get; set; } = listId;

    /// <summary>
    /// Overrides the base call without invoking it, so one execution makes a single subscription
    /// request, the one that carries the list id.
    /// </summary>
    protected override void DoExecute() => PlatformServer.SubscribeToNewsletter(Email, Language, ListId, HandleServerResponse);
}
