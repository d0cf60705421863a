using System.Numerics;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>One drawing layer of the map; map items and placed entities are its children.</summary>
public sealed class GameLayer : Component
{
    public LayerDataItem? data;

    public void SetData(LayerDataItem record)
    {
        data = record;
        UpdateDisplay();
    }

    public LayerDataItem? GetData() => data;

    public void UpdateDisplay()
    {
        if (data != null)
        {
            Transform.Position = new Vector3(0f, 0f, data.ZPos);
            if (data.scale != 1f && data.scale > 0f)
            {
                Transform.LocalScale = new Vector3(data.scale, data.scale, data.scale);
            }
        }
    }
}
