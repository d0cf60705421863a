namespace Larkspire.Engine.UI;

/// <summary>The layout roots of one host waiting for a rebuild, in the order they were marked.</summary>
internal sealed class LayoutQueue
{
    private readonly List<RectTransform> _roots = new(16);
    private readonly List<RectTransform> _running = new(16);
    private readonly HashSet<RectTransform> _marked = new(16);

    public int Count => _roots.Count;

    public void Mark(RectTransform root)
    {
        if (_marked.Add(root))
        {
            _roots.Add(root);
        }
    }

    /// <summary>Rebuilds every marked root; roots marked while doing so are rebuilt in the same call.</summary>
    public void RebuildAll()
    {
        for (var round = 0; _roots.Count > 0 && round < 4; round++)
        {
            _running.AddRange(_roots);
            _roots.Clear();
            _marked.Clear();
            foreach (var root in _running)
            {
                try
                {
                    LayoutRebuilder.Rebuild(root);
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, $"[UI] Layout of {root.GameObject.Name} failed: {e.Message}");
                }
            }

            _running.Clear();
        }
    }
}
