namespace Larkspire.Engine.Injection;

/// <summary>
/// Marks a method (called once with resolved arguments), a field or a property that the injection
/// context fills after the object is made. Parameters that are nullable or have a default are optional.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>For fields and properties: leave the member as it is when nothing is bound.</summary>
    public bool Optional { get; init; }
}

/// <summary>Adds the bindings of one area (the foundation, the login flow, a scene) to a context.</summary>
public abstract class Installer : ISceneInstaller
{
    public abstract void InstallBindings(Binder binder);
}
