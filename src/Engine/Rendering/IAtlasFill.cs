namespace Larkspire.Engine.Rendering;

/// <summary>Draws an atlas's pictures onto its pages as they are needed.</summary>
internal interface IAtlasFill
{
    /// <summary>Returns once the picture of sprite <paramref name="index"/> is on its page (drawing it now if need be).</summary>
    void Ensure(int index);
}
