using Larkspire.Engine;

namespace Quillon.Extensions.Sorting;

/// <summary>A scene object that <see cref="GameObjectSorter{T}"/> places among its siblings by <see cref="SortOrder"/>.</summary>
public interface ISortableGameObject
{
    int SortOrder { get; }

#pragma warning disable IDE1006 // the scene node keeps its conventional lower-case name
    Transform transform { get; }
#pragma warning restore IDE1006
}
