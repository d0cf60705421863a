using System.Numerics;

namespace SpriglyGamePlatform;

/// <summary>A gift box left in the garden.</summary>
public class GiftEntity : GameEntity
{
    /// <summary>How long the box takes to grow in.</summary>
    public const float ScaleBirthSeconds = 0.4f;

    /// <summary>Takes the sender and the contents of a received gift into the box's record.</summary>
    public void SetupGift(ReceivedGiftItemData gift)
    {
        ArgumentNullException.ThrowIfNull(gift);
        if (data == null)
        {
            return;
        }

        data.senderName = gift.SenderName;
        data.senderPicUrl = gift.SenderPicUrl;
        data.giftType = gift.GiftType;
        data.attachments = gift.Attachments;
    }

    /// <summary>Grows the box from nothing to its own scale, then runs <paramref name="onComplete"/>.</summary>
    public void ScaleBirth(Action? onComplete)
    {
        var target = Transform.LocalScale;
        Transform.LocalScale = new Vector3(0f, 0f, target.Z);
        StartRoutine(Grow(target, onComplete));
    }

    private System.Collections.IEnumerator Grow(Vector3 target, Action? onComplete)
    {
        yield return CreatureTweens.LocalScale(Clock, Transform, new Vector3(0f, 0f, target.Z), target, ScaleBirthSeconds, CreatureTweens.QuadOut);
        onComplete?.Invoke();
    }
}
