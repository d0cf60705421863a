/*
 * Tests how the injection layer chooses a constructor and fills its parameters, both when it
 * resolves a bound type and when it instantiates one with arguments given by hand. Small nested
 * types stand for the cases, and Widest records which of its constructors ran. A test makes a
 * headless host, then an application context through Application, which binds Clock ahead of the
 * test's own bindings. Failed resolves arrive wrapped, so Innermost digs out the cause that the
 * tests check.
 */
using Autofac.Core;
using Larkspire.Engine.Injection;

namespace Larkspire.Engine.Tests.Injection;

public sealed class ConstructorPlanTests
{
    public sealed class Clock;

    public sealed class Unbound;

    /// <summary>
    /// With Clock alone bound, the constructor that takes Unbound cannot be filled, since that
    /// parameter has neither a binding nor a default. The three-parameter one can, because its last
    /// two parameters have defaults, so it wins over the shorter ones.
    /// </summary>
    public sealed class Widest
    {
        public Widest() => Made = "none";

        public Widest(Clock clock) => (Made, Clock) = ("clock", clock);

        public Widest(Clock clock, Unbound unbound) => (Made, Clock) = ("clock and unbound", clock);

        public Widest(Clock clock, int size = 7, string? name = null) => (Made, Clock, Size, Name) = ("clock and defaults", clock, size, name);

        public string Made { get; }

        public Clock? Clock { get; }

        public int Size { get; }

        public string? Name { get; }
    }

    /// <summary>
    /// Both constructors take one parameter, and both can be filled once Clock and Scratch are
    /// bound, so width does not settle the choice.
    /// </summary>
    public sealed class Torn
    {
        public Torn(Clock clock) => _ = clock;

        public Torn(Scratch scratch) => _ = scratch;
    }

    public sealed class Scratch;

    public sealed class Needy(Unbound unbound)
    {
        public Unbound Unbound { get; } = unbound;
    }

    public sealed class Broken
    {
        public Broken() => throw new InvalidOperationException("broken on purpose");
    }

    public sealed class Given(Clock clock, Scratch scratch)
    {
        public Clock Clock { get; } = clock;

        public Scratch Scratch { get; } = scratch;
    }

    /// <summary>
    /// Hands the binder to a delegate, so that a test can state its bindings inline instead of
    /// declaring an installer class.
    /// </summary>
    private sealed class Bindings(Action<Binder> bind) : Installer
    {
        public override void InstallBindings(Binder binder) => bind(binder);
    }

    private static InjectionContext Application(HeadlessHost host, Action<Binder> bind) =>
        InjectionContext.CreateApplication(host, new Bindings(binder =>
        {
            binder.BindSingle<Clock>();
            bind(binder);
        }));

    [Fact]
    public void The_widest_constructor_the_context_can_fill_is_called_with_defaults_for_what_is_not_bound()
    {
        using var host = new HeadlessHost();
        using var app = Application(host, binder => binder.BindTransient<Widest, Widest>());

        var made = app.Resolve<Widest>();
        Assert.Equal("clock and defaults", made.Made);
        Assert.Same(app.Resolve<Clock>(), made.Clock);
        Assert.Equal(7, made.Size);
        Assert.Null(made.Name);
        Assert.NotSame(made, app.Resolve<Widest>());
    }

    [Fact]
    public void A_bound_parameter_with_a_default_takes_the_binding()
    {
        using var host = new HeadlessHost();
        using var app = Application(host, binder =>
        {
            // Bound under its own type, string, this value fills the name parameter in place of
            // its null default.
            binder.BindInstance("named");
            binder.BindSingle<Widest>();
        });

        Assert.Equal("named", app.Resolve<Widest>().Name);
    }

    [Fact]
    public void Constructors_it_cannot_choose_between_or_fill_fail_the_resolve_by_name()
    {
        using var host = new HeadlessHost();
        using var app = Application(host, binder =>
        {
            binder.BindSingle<Scratch>();
            binder.BindSingle<Torn>();
            binder.BindSingle<Needy>();
        });

        var torn = Assert.Throws<DependencyResolutionException>(() => app.Resolve<Torn>());
        Assert.Contains("cannot choose", Innermost(torn).Message);
        var needy = Assert.Throws<DependencyResolutionException>(() => app.Resolve<Needy>());
        Assert.Contains("Unbound unbound", Innermost(needy).Message);
    }

    [Fact]
    public void What_a_constructor_throws_reaches_the_resolver_unwrapped()
    {
        using var host = new HeadlessHost();
        using var app = Application(host, binder => binder.BindSingleWithInterfaces<Broken>());

        var error = Assert.Throws<DependencyResolutionException>(() => app.Resolve<Broken>());
        var thrown = Assert.IsType<InvalidOperationException>(Innermost(error));
        Assert.Equal("broken on purpose", thrown.Message);
        // Walks the whole chain, because a reflection wrapper could sit at a level that the check
        // of the innermost exception does not see.
        for (Exception? e = error; e != null; e = e.InnerException)
        {
            Assert.IsNotType<System.Reflection.TargetInvocationException>(e);
        }
    }

    [Fact]
    public void An_instantiated_type_takes_the_arguments_given_by_type_and_the_rest_from_the_context()
    {
        using var host = new HeadlessHost();
        using var app = Application(host, _ => { });
        var scratch = new Scratch();

        // Scratch has no binding here, so it can come only from the call, while Clock is left for
        // the context to fill.
        var made = app.Instantiate<Given>(scratch);
        Assert.Same(scratch, made.Scratch);
        Assert.Same(app.Resolve<Clock>(), made.Clock);
    }

    private static Exception Innermost(Exception error)
    {
        while (error.InnerException != null)
        {
            error = error.InnerException;
        }

        return error;
    }
}
