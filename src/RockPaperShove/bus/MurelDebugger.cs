using System.Globalization;
using RockPaperShove.Engine;

namespace Murel;

/// <summary>
/// Logs every message on the bus to the debug log, and publishes one by hand: set <see cref="Topic"/> (and
/// <see cref="Arg1"/>, sent as one string argument when not empty), then tick <see cref="SendTopic"/>. A disabled
/// debugger stays subscribed but is muted.
/// </summary>
public sealed class MurelDebugger : Component
{
    public string Topic = "";
    public string Arg1 = "";
    public bool SendTopic;

    protected override void OnStart() =>
        this.SubscribeWithTopic<object?, object?, object?>("*", LogMessage);

    protected override void OnFrame()
    {
        if (!SendTopic)
        {
            return;
        }

        if (string.IsNullOrEmpty(Arg1))
        {
            Publisher.Publish(Topic);
        }
        else
        {
            Publisher.Publish(Topic, Arg1);
        }

        SendTopic = false;
        Topic = "";
        Arg1 = "";
    }

    protected override void OnEnable() => this.Unmute("*");

    protected override void OnDisable() => this.Mute("*");

    private static void LogMessage(string topic, object? arg1, object? arg2, object? arg3)
    {
        var text = arg1 is null ? string.Format(CultureInfo.InvariantCulture, "[MurelDebugger] Topic:{0}", topic)
            : arg2 is null ? string.Format(CultureInfo.InvariantCulture, "[MurelDebugger] Topic:{0} | Arg1:{1}", topic, arg1)
            : arg3 is not null ? string.Format(CultureInfo.InvariantCulture, "[MurelDebugger] Topic:{0} | Arg1:{1} Arg2:{2} Arg3:{3}", topic, arg1, arg2, arg3)
            : string.Format(CultureInfo.InvariantCulture, "[MurelDebugger] Topic:{0} | Arg1:{1} Arg2:{2}", topic, arg1, arg2);
        Log.Debug(text);
    }
}
