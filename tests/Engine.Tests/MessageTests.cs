/*
 * Checks how Messages.Send picks and calls a component method by its name. The receivers write
 * each call into a list or counter, and the tests compare that with the expected call, the return
 * value and the log. Together they cover private and inherited methods, overloads, argument
 * conversion, missing receivers, failing receivers and destroyed targets.
 */
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

/// <summary>
/// The numbers matter: one case sends the integer 1 and expects Happy.
/// </summary>
public enum Mood { Calm = 0, Happy = 1, Sad = 2 }

internal class BaseReceiver : Component
{
    public readonly List<string> got = new();
    /// <summary>
    /// Private and declared in the base class, while the tests attach the derived one, so the
    /// lookup has to climb the class hierarchy.
    /// </summary>
    private void BasePrivate() => got.Add("BasePrivate");
    protected virtual void Virtual() => got.Add("Base.Virtual");
    /// <summary>
    /// The derived class has a private method of the same name. The two are unrelated to the
    /// language, yet a message must run the derived one and not this one too.
    /// </summary>
    private void Hidden() => got.Add("Base.Hidden");
}

internal sealed class DerivedReceiver : BaseReceiver
{
    protected override void Virtual() => got.Add("Derived.Virtual");
    private void Hidden() => got.Add("Derived.Hidden");
    private void Zero() => got.Add("Zero");
    private void OneString(string? s) => got.Add("OneString:" + (s ?? "null"));
    private void OneInt(int n) => got.Add("OneInt:" + n);
    /// <summary>
    /// The invariant culture keeps the decimal point, so 0.5 reads the same on a machine that
    /// writes decimal commas.
    /// </summary>
    private void OneFloat(float f) => got.Add("OneFloat:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    private void OneMood(Mood m) => got.Add("OneMood:" + m);
    private void OneBool(bool b) => got.Add("OneBool:" + b);
    private void OneObject(object? o) => got.Add("OneObject:" + (o ?? "null"));
    /// <summary>
    /// The argument chooses between the two overloads: null goes to the one without parameters, 9
    /// to the one that takes an int.
    /// </summary>
    private void Both() => got.Add("Both()");
    private void Both(int n) => got.Add("Both(int):" + n);
    private void Throws() => throw new InvalidOperationException("boom");
    public void lowercase() => got.Add("lowercase");
}

/// <summary>
/// A second type that also answers to Zero; it counts its calls, so that each instance can be
/// checked separately.
/// </summary>
internal sealed class OtherReceiver : Component
{
    public int zeroCalls;
    private void Zero() => zeroCalls++;
}

public class MessageTests
{
    /// <summary>
    /// Each row holds the method name, the argument and the one entry expected. An argument of
    /// another type is converted: 7 becomes "7" for a string, 2.0f becomes 2 for an int, 1 becomes
    /// Happy for the enum, and null becomes 0 for an int.
    /// </summary>
    public static TheoryData<string, object?, string> Cases => new()
    {
        { "BasePrivate", null, "BasePrivate" },
        { "Virtual", null, "Derived.Virtual" },
        { "Hidden", null, "Derived.Hidden" },
        { "Zero", null, "Zero" },
        { "Zero", "ignored", "Zero" },                 // an argument sent to a zero-argument method reaches it
        { "OneString", null, "OneString:null" },       // a null argument still reaches a one-argument method
        { "OneString", "hej", "OneString:hej" },
        { "OneString", 7, "OneString:7" },
        { "OneInt", 5, "OneInt:5" },
        { "OneInt", null, "OneInt:0" },
        { "OneInt", 2.0f, "OneInt:2" },
        { "OneFloat", 3, "OneFloat:3" },
        { "OneFloat", 0.5f, "OneFloat:0.5" },
        { "OneMood", Mood.Sad, "OneMood:Sad" },
        { "OneMood", 1, "OneMood:Happy" },
        { "OneBool", true, "OneBool:True" },
        { "OneObject", 4, "OneObject:4" },
        { "Both", null, "Both()" },
        { "Both", 9, "Both(int):9" },
        { "lowercase", null, "lowercase" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_message_reaches_the_right_method_once(string name, object? arg, string expected)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var r = o.AddComponent<DerivedReceiver>();
        // True means that a receiver was found. Comparing the whole list afterwards also catches a
        // method that was called twice.
        Assert.True(Messages.Send(o, name, arg));
        Assert.Equal(new[] { expected }, r.got);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Typed_sends_take_the_same_path()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var r = o.AddComponent<DerivedReceiver>();
        // The arguments have the static types float and int here, while the cases above pass
        // object. The outcome must not depend on that.
        Messages.Send(o, "OneFloat", 1.5f);
        Messages.Send(o, "OneInt", 3);
        Messages.Send(o, "OneFloat", 2);           // int to float, converted
        Assert.Equal(new[] { "OneFloat:1.5", "OneInt:3", "OneFloat:2" }, r.got);
    }

    [Theory]
    [InlineData("zero")]          // case matters
    [InlineData("Lowercase")]
    [InlineData("Missing")]
    public void A_required_message_without_receiver_logs_an_error_and_an_optional_one_is_quiet(string name)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("box");
        o.AddComponent<DerivedReceiver>();
        // The quiet send comes first because the next check needs a log with no lines at all. Both
        // sends return false; the required flag decides just whether an error is written.
        Assert.False(Messages.Send(o, name, null, required: false));
        Assert.Empty(host.Log.Lines);
        Assert.False(Messages.Send(o, name));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == $"SendMessage {name} has no receiver on box");
    }

    [Fact]
    public void Every_component_that_has_the_method_gets_it()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var a = o.AddComponent<DerivedReceiver>();
        var b = o.AddComponent<OtherReceiver>();
        var c = o.AddComponent<OtherReceiver>();
        // Disabling a component does not shield it from messages: c is counted below like b.
        c.Enabled = false;
        Messages.Send(o, "Zero");
        Assert.Equal(new[] { "Zero" }, a.got);
        Assert.Equal(1, b.zeroCalls);
        Assert.Equal(1, c.zeroCalls);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_others_still_run_and_a_wrong_argument_is_reported()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var r = o.AddComponent<DerivedReceiver>();
        // The exception does not leave Send; it ends up in the log as an error.
        Messages.Send(o, "Throws");
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
        // Text that cannot become an int is reported and the method is not called, so the list
        // stays empty.
        Messages.Send(o, "OneInt", "not a number");
        Assert.Contains(host.Log.Lines, l => l.Text.Contains("does not fit Int32"));
        Assert.Empty(r.got);
    }

    [Fact]
    public void Messages_to_destroyed_objects_go_nowhere()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var r = o.AddComponent<DerivedReceiver>();
        Objects.Destroy(o);
        // Destruction takes effect in this frame; after it the target counts as gone. A null
        // target gives the same quiet false.
        host.Step(1);
        Assert.False(Messages.Send(o, "Zero", null, required: false));
        Assert.False(Messages.Send(null, "Zero", null, required: false));
        Assert.Empty(r.got);
    }
}
