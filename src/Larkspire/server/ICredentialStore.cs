namespace Hubwire;

/// <summary>Protected storage for the account's tokens.</summary>
public interface ICredentialStore
{
    string? Get(string key);

    bool Set(string key, string value);

    void Delete(string key);
}
