/*
 * Checks how the bus fits published arguments to the parameter types of a callback. Each test
 * subscribes through an owner from BusTest, sends a message by topic and compares what the
 * callback collected. Missing arguments become the default of their type and surplus ones are
 * dropped, while a present argument of the wrong type throws before the callback runs. BusTest
 * disposes the owners afterwards, so their subscriptions do not reach the next test.
 */
using Murel;

namespace RockPaperShove.Tests.Bus;

public class ArgumentTests : BusTest
{
    public enum Kind
    {
        Rock,
        Paper,
    }

    [Fact]
    public void Missing_arguments_take_their_default_and_extra_ones_are_ignored()
    {
        var got = new List<(int, bool)>();
        Owner().Subscribe<int, bool>("StartLevel", (level, keep) => got.Add((level, keep)));

        Publisher.Publish("StartLevel", 4);
        Publisher.Publish("StartLevel", 5, true, "extra");
        Publisher.Publish("StartLevel");

        Assert.Equal([(4, false), (5, true), (0, false)], got);
    }

    [Fact]
    public void A_reference_type_argument_may_be_absent()
    {
        var got = new List<string?>();
        Owner().Subscribe<string?>("Name", got.Add);

        Publisher.Publish("Name", "Rocky");
        // The type argument is spelled out because a bare null gives the compiler no type to
        // infer.
        Publisher.Publish<string?>("Name", null);
        Publisher.Publish("Name");

        Assert.Equal(["Rocky", null, null], got);
    }

    /// <summary>
    /// No numeric conversion is made: 5 as a long, short or double is refused for an int. An
    /// explicit null is refused too, whereas a left-out argument would arrive as 0.
    /// </summary>
    public static TheoryData<object?> WrongFirstArguments => new() { null, "5", 5L, (short)5, 5.0, Kind.Paper };

    [Theory]
    [MemberData(nameof(WrongFirstArguments))]
    public void A_value_type_argument_must_hold_exactly_that_type(object? wrong)
    {
        var calls = 0;
        Owner().Subscribe<int>("SelectLevelItem", _ => calls++);

        Assert.Throws<InvalidCastException>(() => Publisher.Publish("SelectLevelItem", wrong));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void An_enumeration_takes_its_own_values_only()
    {
        var got = new List<Kind>();
        Owner().Subscribe<Kind, double, double>("ShowOverdriveDialog", (kind, _, _) => got.Add(kind));

        Publisher.Publish("ShowOverdriveDialog", Kind.Paper, 10.0, 2.0);
        // Kind.Paper has the underlying value 1, yet the plain int 1 is refused in its place.
        Assert.Throws<InvalidCastException>(() => Publisher.Publish("ShowOverdriveDialog", 1, 10.0, 2.0));
        Assert.Throws<InvalidCastException>(() => Publisher.Publish("ShowOverdriveDialog", Kind.Paper, 10, 2.0));

        Assert.Equal([Kind.Paper], got);
    }

    [Fact]
    public void A_with_topic_callback_gets_the_published_topic_not_its_pattern()
    {
        var got = new List<(string, int, object?)>();
        Owner().SubscribeWithTopic<int, object?>("Match*", (topic, n, any) => got.Add((topic, n, any)));

        Publisher.Publish("MatchEnd", 3, "x");
        Publisher.Publish("MatchStart");

        Assert.Equal([("MatchEnd", 3, (object?)"x"), ("MatchStart", 0, null)], got);
    }

    [Fact]
    public void Calling_one_owner_delivers_to_it_alone()
    {
        var mine = new List<int>();
        var others = 0;
        var owner = Owner();
        owner.Subscribe<int>("SelectLevelItem", mine.Add);
        Owner().Subscribe<int>("SelectLevelItem", _ => others++);

        // The result counts the subscriptions run in this owner; the second owner has the same
        // pattern but is not visited.
        Assert.Equal(1, owner.Call("SelectLevelItem", 7));
        Assert.Equal(1, owner.Call("SelectLevelItem"));
        Assert.Equal([7, 0], mine);
        Assert.Equal(0, others);
    }
}
