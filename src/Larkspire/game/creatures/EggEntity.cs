namespace SpriglyGamePlatform;

/// <summary>The egg: summoned by the incubator, it hatches into a chick.</summary>
public class EggEntity : GameEntity
{
    public bool readyToHatch;

    /// <summary>The egg can hatch from now on, for good: its saved start is cleared and the garden is told.</summary>
    public void SetEggReadyToBeHatched()
    {
        if (data != null)
        {
            data.lastTimeStamp = 0;
        }

        readyToHatch = true;
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEggReadyToBeHatched, data?.GUID ?? string.Empty);
    }
}
