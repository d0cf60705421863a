using System.Numerics;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>A speech bubble an entity hangs on itself and shows with a text.</summary>
public interface IEntitySpeechBubble
{
    void AddSpeechBubbleToGameObject(GameObject parent, Vector3 offset, bool horiz);

    /// <summary>Shows the bubble with <paramref name="speech"/>, or hides it.</summary>
    void Refresh(bool visible, string? speech, Action? onFinish);
}
