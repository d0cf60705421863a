/*
 * Gives InjectionScan's two scans types with a known answer, so that RequiredCollaboratorTests can
 * compare the names they return with an exact list. The types are picked by this namespace, so a
 * type added here with an optional injected parameter, or with a hold on the container, changes an
 * expected list.
 */
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.Keelbase.Audio;

namespace Larkspire.Tests.Conventions.InjectionFixtures;

#pragma warning disable CA1812, CS0169, CS0649 // fixture types are read by the scans, never run

// One kind each of what the scans in RequiredCollaboratorTests must name, or must pass.
internal sealed class RequiredInitComponent : Component
{
    [Inject]
    public void Init(IAudioController audio, Func<RequiredInitComponent> more)
    {
    }
}

internal sealed class OptionalInitComponent : Component
{
    [Inject]
    public void Init(IAudioController? audio = null)
    {
    }
}

internal sealed class NullableInitComponent : Component
{
    [Inject]
    public void Init(IAudioController? audio)
    {
    }
}

/// <summary>
/// Same shape as NullableInitComponent, but the test lists its parameter, which shows that a listed
/// name is passed over.
/// </summary>
internal sealed class ListedOptionalComponent : Component
{
    [Inject]
    public void Init(IAudioController? audio)
    {
    }
}

internal sealed class DefaultedConstructorService(IAudioController? audio = null)
{
    public IAudioController? Audio { get; } = audio;
}

internal sealed class RequiredConstructorService(IAudioController audio)
{
    public IAudioController Audio { get; } = audio;

    // Not bound by type, so not the container's to fill.
    public static RequiredConstructorService Make(IAudioController? audio = null) => new(audio!);
}

internal sealed class ContainerInitComponent : Component
{
    [Inject]
    public void Init(InjectionContext context)
    {
    }
}

internal sealed class ContainerFieldService
{
    private Binder? _binder;
}

internal sealed class ContainerFactory
{
    /// <summary>
    /// The container appears only as a type argument of the delegate, so the scan has to look
    /// inside generic types.
    /// </summary>
    private readonly Func<InjectionContext, Component>? _make;
}

internal sealed class FixtureInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        // The scan reads the type arguments of these two calls from the metadata; without them
        // neither constructor counts as injected.
        binder.BindSingle<DefaultedConstructorService>();
        binder.BindSingle<RequiredConstructorService>();
        binder.BindFactoryMethod(context => new RequiredConstructorService(context.Resolve<IAudioController>()));
    }
}

internal static class FixtureRoot
{
    public static InjectionContext Compose(GameHost host) => InjectionContext.CreateApplication(host, new FixtureInstaller());

    /// <summary>
    /// Passes only because the test lists the enclosing FixtureRoot.
    /// </summary>
    private sealed record Opened(InjectionContext Context);
}
