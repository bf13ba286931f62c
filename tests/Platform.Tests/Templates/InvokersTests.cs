/*
 * Checks the delegates that Invokers builds from reflection members: calls with an argument,
 * constructor calls, record makers, getters and setters. The target classes log their calls as
 * text in their own Calls list, and a test compares that list with the expected text and order.
 * Targets come from Fresh or MakeDerived inside the test, so no log carries over from one test to
 * another.
 */
using System.Reflection;
using Platform.Templates;

namespace Platform.Tests.Templates;

public class InvokersTests
{
    interface IShape { }
    class Shape : IShape { }
    sealed class Circle : Shape { }

    class Target
    {
        public readonly List<string> Calls = new();
        protected Target() { }
        public static Target Make() => new();

        public float Size { set => Calls.Add($"Size={value}"); }
        public string? Label { set => Calls.Add($"Label={value}"); }
        public void Ping() => Calls.Add("Ping");
        public bool Toggle() { Calls.Add("Toggle"); return true; }
        public void Count(int n) => Calls.Add($"Count={n}");
        public virtual void Draw(Shape s) => Calls.Add($"Draw {s.GetType().Name}");
        public void Keep(object o) => Calls.Add($"Keep {o}");
        public void Any(IShape s) => Calls.Add($"Any {s.GetType().Name}");
        public void Maybe(int? n) => Calls.Add($"Maybe={n}");
        public void Fail() => throw new InvalidOperationException("from the method");
    }

    sealed class Derived : Target
    {
        /// <summary>
        /// Private on purpose: Constructors_run_whatever_their_access finds this constructor with
        /// NonPublic, and MakeDerived is the way other tests get an instance.
        /// </summary>
        Derived() : base() { }
        public static Derived MakeDerived() => new();
        public override void Draw(Shape s) => Calls.Add($"Derived draws {s.GetType().Name}");
    }

    static Target Fresh() => Target.Make();

    [Theory]
    [InlineData(nameof(Target.Size), 2.5f, "Size=2.5")]
    [InlineData(nameof(Target.Label), "hi", "Label=hi")]
    [InlineData(nameof(Target.Ping), null, "Ping")]
    [InlineData(nameof(Target.Toggle), null, "Toggle")]
    [InlineData(nameof(Target.Count), 7, "Count=7")]
    public void Fixed_calls_set_properties_and_call_methods_with_their_argument(string member, object? argument, string call)
    {
        var target = Fresh();
        // GetMember gives a PropertyInfo for Size and Label and a MethodInfo for the rest, so one
        // theory covers both kinds. Taking entry 0 is enough because none of these names is
        // overloaded; an overload added to Target could change which one is picked.
        var info = typeof(Target).GetMember(member)[0];
        Invokers.Fixed(info)(target, argument);
        Assert.Equal([call], target.Calls);
    }

    [Fact]
    public void Passing_calls_accept_the_argument_as_the_parameter_takes_it()
    {
        var target = Fresh();
        // The type argument is the type of the value passed, not of the parameter. The five calls
        // cover Circle to its base class, int to int, int boxed to object, Circle to an interface,
        // and int to int?.
        Passing<Circle>(nameof(Target.Draw))(target, new Circle());
        Passing<int>(nameof(Target.Count))(target, 3);
        Passing<int>(nameof(Target.Keep))(target, 4);
        Passing<Circle>(nameof(Target.Any))(target, new Circle());
        Passing<int>(nameof(Target.Maybe))(target, 5);
        Assert.Equal(["Draw Circle", "Count=3", "Keep 4", "Any Circle", "Maybe=5"], target.Calls);

        // A virtual method runs its override.
        var derived = Derived.MakeDerived();
        Passing<Circle>(nameof(Target.Draw))(derived, new Circle());
        Assert.Equal(["Derived draws Circle"], derived.Calls);
    }

    [Fact]
    public void A_fault_comes_out_as_thrown_and_a_wrong_target_is_refused()
    {
        var fail = Invokers.Fixed(typeof(Target).GetMethod(nameof(Target.Fail))!);
        // Assert.Throws wants this exact type, so the test would fail if the exception came
        // wrapped in a TargetInvocationException, as plain MethodInfo.Invoke does.
        Assert.Equal("from the method", Assert.Throws<InvalidOperationException>(() => fail(Fresh(), null)).Message);
        Assert.Throws<InvalidCastException>(() => fail("not a target", null));
        Assert.Throws<NullReferenceException>(() => fail(null!, null));
    }

    [Fact]
    public void Constructors_run_whatever_their_access()
    {
        var make = Invokers.Constructor(typeof(Derived).GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)!);
        var a = make();
        Assert.IsType<Derived>(a);
        Assert.NotSame(a, make());
    }

    struct Point
    {
#pragma warning disable CS0649 // set by the emitted maker only
        public float X;
#pragma warning restore CS0649
        public int Y { get; set; }
        public string? Name { get; init; }
    }

    sealed class Settings
    {
#pragma warning disable CS0649 // set by the emitted maker only
        public float X;
#pragma warning restore CS0649
        public int Y { get; set; }
        public string? Name { get; init; }
        /// <summary>
        /// The only constructor is private, so the Settings case shows that Invokers.Record does
        /// not need a public one.
        /// </summary>
        Settings() { }
    }

    [Theory]
    [InlineData(typeof(Point))]
    [InlineData(typeof(Settings))]
    public void Records_are_made_with_their_given_members_and_members_read_and_set(Type type)
    {
        var x = type.GetField("X")!;
        var y = type.GetProperty("Y")!;
        var name = type.GetProperty("Name")!;
        // Values pair with members by position, not by declaration order: 2.5f goes to X, "p" to
        // Name and 3 to Y. Name is init-only, yet the maker sets it.
        var made = Invokers.Record(type, [x, name, y])([2.5f, "p", 3]);
        Assert.IsType(type, made);
        Assert.Equal((object?[])[2.5f, 3, "p"], new MemberInfo[] { x, y, name }.Select(m => Invokers.Getter(type, m)(made)));
        // Only the given members are set; the others keep their defaults.
        Assert.Equal(0, Invokers.Getter(type, y)(Invokers.Record(type, [x])([1f])));

        // For Point, made is a boxed struct. The setter has to write into that box; writing to an
        // unboxed copy would leave 2.5 and 3 in place.
        Invokers.Setter(type, x)(made, 4f);
        Invokers.Setter(type, y)(made, 5);
        Assert.Equal((4f, 5), ((float)Invokers.Getter(type, x)(made)!, (int)Invokers.Getter(type, y)(made)!));
        Assert.Throws<InvalidCastException>(() => Invokers.Setter(type, y)(made, "five"));
    }

    static Action<object, T> Passing<T>(string method) =>
        (Action<object, T>)Invokers.Passing(typeof(Target).GetMethod(method)!, typeof(T));
}
