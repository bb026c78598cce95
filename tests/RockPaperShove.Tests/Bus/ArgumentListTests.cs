using System.Runtime.CompilerServices;
using Murel;

namespace RockPaperShove.Tests.Bus;

/// <summary>
/// The typed publishes lend their argument lists and share the boxes of bools and small ints; none of that may
/// show: every message carries its own values, whatever is published meanwhile, and nothing is held afterwards.
/// </summary>
public class ArgumentListTests : BusTest
{
    private const int Deepest = 12;

    [Fact]
    public void Messages_published_from_callbacks_carry_their_own_values_at_every_depth()
    {
        // The first owner publishes the next level from inside its callback; the second one reads each message's
        // list only after every deeper message has been delivered, so a list shared between depths would show.
        Owner().Subscribe<int, bool>("Depth", (level, _) =>
        {
            if (level < Deepest)
            {
                Publisher.Publish("Depth", level + 1, level % 2 == 0);
            }
        });
        var late = Owner();
        var got = new List<(int, bool)>();
        late.Subscribe<int, bool>("Depth", (level, odd) =>
        {
            got.Add((level, odd));
            if (level == 5)
            {
                // A delivery to one owner borrows from the same lists.
                late.Call("Inner", 500, true);
            }
        });
        late.Subscribe<int, bool>("Inner", (level, flag) => got.Add((level, flag)));

        Assert.Equal(2, Publisher.Publish("Depth", 0, true));

        var expected = new List<(int, bool)>();
        for (var level = Deepest; level >= 0; level--)
        {
            expected.Add((level, level == 0 || (level - 1) % 2 == 0));
            if (level == 5)
            {
                expected.Add((500, true));
            }
        }

        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_recording_keeps_its_values_after_later_messages()
    {
        var recorder = Own(new Recorder());

        Publisher.Publish("StartLevel", 5, true);
        Publisher.Publish("StartLevel", 6, false);
        Publisher.Publish("SelectLevelItem", 2000);
        Publisher.Publish("ShowOverdriveDialog", "Rock", 1.5, 2.5);
        Publisher.Publish("SelectLevelItem", -1);

        Assert.Equal(
            [
                new("StartLevel", 5, true, null),
                new("StartLevel", 6, false, null),
                new("SelectLevelItem", 2000, null, null),
                new("ShowOverdriveDialog", "Rock", 1.5, 2.5),
                new Recorder.Tuple<string, object?, object?, object?>("SelectLevelItem", -1, null, null),
            ],
            recorder.Topics);
        Assert.Equal(new Recorder.Tuple<string, int, bool>("StartLevel", 5, true), recorder.Find<int, bool>("StartLevel"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-129)]
    [InlineData(-128)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1023)]
    [InlineData(1024)]
    [InlineData(int.MaxValue)]
    public void Every_int_and_bool_arrives_as_itself(int number)
    {
        var got = new List<(int, bool)>();
        var seen = new List<object?>();
        var owner = Owner();
        owner.Subscribe<int, bool>("StartLevel", (level, keep) => got.Add((level, keep)));
        owner.Subscribe(new ListReader("StartLevel", seen));

        Publisher.Publish("StartLevel", number, true);
        Publisher.Publish("StartLevel", number, false);
        owner.Call("StartLevel", number, true);

        Assert.Equal([(number, true), (number, false), (number, true)], got);
        Assert.Equal([number, true, number, false, number, true], seen);
    }

    [Fact]
    public void A_failed_publish_leaves_the_next_message_its_own_values()
    {
        var got = new List<(string?, int, bool)>();
        Owner().Subscribe<string?, int, bool>("Shout", (text, n, flag) =>
        {
            got.Add((text, n, flag));
            if (text == "fail")
            {
                throw new InvalidOperationException("refused");
            }
        });

        Assert.Throws<InvalidOperationException>(() => Publisher.Publish("Shout", "fail", 1, true));
        Publisher.Publish("Shout", "fine", 2, false);
        Publisher.Publish("Shout", "short", 3);

        Assert.Equal([("fail", 1, true), ("fine", 2, false), ("short", 3, false)], got);
    }

    [Fact]
    public void The_bus_holds_no_published_argument_after_the_publish()
    {
        var owner = Owner();
        var kept = new List<object?[]>();
        owner.Subscribe(new ListKeeper("Drop", kept));
        owner.Subscribe<object>("Drop", _ => { });

        var gone = PublishAnObject(owner);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.IsAlive);
        // A subscription that wrongly keeps its list finds it emptied.
        Assert.Equal(4, kept.Count);
        Assert.All(kept, list => Assert.All(list, Assert.Null));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PublishAnObject(Subscriber owner)
    {
        var payload = new object();
        Publisher.Publish("Drop", payload);
        Publisher.Publish("Drop", payload, payload);
        Publisher.Publish("Drop", payload, payload, payload);
        owner.Call("Drop", payload, 1);
        return new WeakReference(payload);
    }

    /// <summary>Copies the values of every list it is given, as a subscription should.</summary>
    private sealed class ListReader(string topic, List<object?> seen) : SubscribeEventBase([topic])
    {
        public override void Call(string topic, object?[] args) => seen.AddRange(args);

        public override string ToString() => Describe();
    }

    /// <summary>Keeps the lists themselves, which a subscription must not rely on.</summary>
    private sealed class ListKeeper(string topic, List<object?[]> kept) : SubscribeEventBase([topic])
    {
        public override void Call(string topic, object?[] args) => kept.Add(args);

        public override string ToString() => Describe();
    }
}
