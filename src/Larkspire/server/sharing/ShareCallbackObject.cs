using Larkspire.Engine;

namespace Hubwire;

/// <summary>
/// Receives a share's outcome as one text from a native share plug-in: "action-status-Reason:text-Data:text",
/// the later parts optional. Nothing in this build sends to it.
/// </summary>
public class ShareCallbackObject<T> : Component
{
    private const string InvalidFormat = "Invalid format";

    private T? _originalObject;

    /// <summary>The object the share was made for, the action name, the result, the reason and the data.</summary>
    public event Action<T?, string, ShareResult, string, string>? OnResultReceived;

    public string ActionName { get; private set; } = string.Empty;

    public ShareResult Result { get; private set; } = ShareResult.ServerPostError;

    public string Reason { get; private set; } = string.Empty;

    public string Data { get; private set; } = string.Empty;

    public void Initialise(T originalObject) => _originalObject = originalObject;

    public void ClearData()
    {
        ActionName = string.Empty;
        Reason = string.Empty;
        Data = string.Empty;
        Result = ShareResult.ServerPostError;
    }

    /// <summary>The plug-in's message.</summary>
    public void OnResultCallback(string result)
    {
        ClearData();
        EngineLog.Info($"ShareCallbackObject received message \"{result}\"");
        if (!string.IsNullOrEmpty(result))
        {
            var parts = result.Split('-');
            if (parts.Length <= 4)
            {
                ActionName = parts[0];
                if (parts.Length >= 2)
                {
                    Result = parts[1].ToLowerInvariant() switch
                    {
                        "success" => ShareResult.Success,
                        "cancelled" => ShareResult.Cancelled,
                        _ => ShareResult.ServerPostError,
                    };
                }

                if (parts.Length >= 3)
                {
                    Reason = GetBlockData(parts[2], "Reason");
                }

                if (parts.Length == 4)
                {
                    Data = GetBlockData(parts[3], "Data");
                }
            }
        }

        EngineLog.Info($"ShareCallbackObject:\nActionName:{ActionName}\nResult:{Result}\nReason:{Reason}\nData:{Data}");
        OnResultReceived?.Invoke(_originalObject, ActionName, Result, Reason, Data);
    }

    /// <summary>The text after "<paramref name="expectedBlock"/>:", or "Invalid format".</summary>
    public static string GetBlockData(string sourceString, string expectedBlock)
    {
        var pieces = sourceString.Split(':');
        return pieces.Length == 2 && string.Equals(pieces[0], expectedBlock, StringComparison.OrdinalIgnoreCase) ? pieces[1] : InvalidFormat;
    }
}
