namespace Gatekey;

/// <summary>The steps that log the player in after the application core has started; run again until they succeed.</summary>
public interface ILoginFlow
{
    /// <summary>One run of the steps; true when the player is logged in at its end.</summary>
    Task<bool> RunAsync(CancellationToken cancellation);
}
