/*
 * Drives AnimationPlayer frame by frame in a headless host and checks what it writes to the
 * object, which state each layer reports and how often clip events arrive. Most tests build clips
 * with ScaleClip, whose scale shows how far a clip has run, and set them up through Rig, which
 * puts the player and an EventCounter on the same object. Clip events reach the counter's methods
 * by name. The expected ranges rest on the host's steps of 1/60 s, so a changed frame time would
 * shift them.
 */
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class AnimationPlayerTests
{
    /// <summary>
    /// The scale runs evenly from one value to the other, so it can be read back as progress; equal
    /// values give a constant. The optional event sits exactly at the clip's length and so marks
    /// its end.
    /// </summary>
    private static AnimationClip ScaleClip(string name, float length, float from, float to, bool loop = false, string? endEvent = null)
    {
        var clip = new AnimationClip(name, length, loop) { ScaleTrack = new Vector3Track() };
        clip.ScaleTrack.Add(0, new Vector3(from)).Add(length, new Vector3(to));
        if (endEvent is not null)
        {
            clip.AddEvent(length, endEvent);
        }

        return clip;
    }

    /// <summary>
    /// The setup runs while the scene is being built, so the states exist before the first frame.
    /// The null-forgiving returns rely on HostWith having run the callback by the time it returns.
    /// </summary>
    private static (HeadlessHost Host, AnimationPlayer Player, EventCounter Counter) Rig(Action<AnimationPlayer> setup)
    {
        AnimationPlayer? player = null;
        EventCounter? counter = null;
        var host = EngineTestKit.HostWith(s =>
        {
            var o = s.CreateObject("Hand");
            player = o.AddComponent<AnimationPlayer>();
            counter = o.AddComponent<EventCounter>();
            setup(player);
        });
        return (host, player!, counter!);
    }

    [Fact]
    public void UpperLayerOverridesWhilePlayingAndEachEndEventFiresOnce()
    {
        var (host, player, counter) = Rig(p =>
        {
            p.AddState("grow", ScaleClip("grow", 0.5f, 1, 2, endEvent: "doneShow"));
            // The hit clip holds 0.5, a value the grow clip (1 to 2) cannot produce, so the scale
            // alone tells which layer wrote last.
            p.AddState("hit", ScaleClip("hit", 0.25f, 0.5f, 0.5f, endEvent: "doneHit"), layer: 1);
        });

        player.Play("grow");
        host.RunFrames(6); // 0.1 s
        player.Play("hit");
        host.RunFrame();
        Assert.Equal(0.5f, player.Transform.LocalScale.X, 4);
        Assert.Equal("grow", player.CurrentState(0));
        Assert.Equal("hit", player.CurrentState(1));

        host.RunSeconds(0.25f);
        // 22 frames after the start, about 0.37 s, grow is still short of its 0.5 s, while hit has
        // had 16 frames and needed 15.
        Assert.Equal(0, counter.DoneShow);
        Assert.Equal(1, counter.DoneHit);
        Assert.False(player.IsPlaying("hit"));

        // The hit layer has let go: the base layer's growth shows again.
        host.RunFrame();
        // 23 frames are 0.383 s, or 0.767 of the clip, so the scale should be about 1.77. The base
        // layer kept time while it was covered.
        Assert.InRange(player.Transform.LocalScale.X, 1.7f, 1.8f); // 23 frames into 0.5 s

        host.RunSeconds(1f);
        Assert.Equal((1, 1), (counter.DoneShow, counter.DoneHit));
        Assert.Equal(2f, player.Transform.LocalScale.X, 4);
        Assert.False(player.IsPlaying("grow"));
        // CurrentState still names a state that has played out; only IsPlaying tells that it has
        // ended.
        Assert.Equal("grow", player.CurrentState(0));

        // A finished clip stops writing, so the game may set the value itself.
        player.Transform.LocalScale = new Vector3(3);
        host.RunFrame();
        Assert.Equal(3f, player.Transform.LocalScale.X);
    }

    [Fact]
    public void PlayingFromANormalisedTimeSkipsWhatCameBefore()
    {
        var (host, player, counter) = Rig(p =>
        {
            var clip = ScaleClip("walk", 1f, 0, 1, loop: true);
            clip.AddEvent(0.25f, "step");
            clip.AddEvent(0.75f, "step");
            p.AddState("walk", clip);
        });

        // The start at 0.5 lies past the event at 0.25, which must not be fired belatedly.
        player.Play("walk", normalizedTime: 0.5f);
        host.RunFrame();
        Assert.InRange(player.Transform.LocalScale.X, 0.5f, 0.53f);
        Assert.Equal(0, counter.Steps);

        host.RunSeconds(0.5f); // past 0.75 and round the loop to 1.0
        Assert.Equal(1, counter.Steps);
        host.RunSeconds(1f); // one more lap: two more steps
        // One step from the first half lap (0.75) and two from the full lap after it (0.25 and
        // 0.75).
        Assert.Equal(3, counter.Steps);
        Assert.True(player.IsPlaying("walk"));
    }

    [Fact]
    public void PlayingTheStateAlreadyPlayingKeepsItRunningUnlessAStartTimeIsNamed()
    {
        var (host, player, counter) = Rig(p =>
        {
            p.AddState("walk", ScaleClip("walk", 1f, 0, 1, loop: true));
            p.AddState("idle", ScaleClip("idle", 1f, 2, 3, loop: true));
            p.AddState("hit", ScaleClip("hit", 0.5f, 5, 6, endEvent: "doneHit"), layer: 1);
        });

        // Asked for again every frame, as a hand asks for its walk, the walk goes on round its loop.
        for (var i = 0; i < 90; i++)
        {
            player.Play("walk");
            host.RunFrame();
        }

        // 90 frames are 1.5 s of a one-second loop. The normalised time goes on counting past 1
        // instead of wrapping, so 1.5 means one lap and a half.
        Assert.InRange(player.NormalizedTime(0), 1.45f, 1.55f);

        // A start time named starts it there.
        player.Play("walk", normalizedTime: 0f);
        host.RunFrame();
        Assert.InRange(player.NormalizedTime(0), 0f, 0.05f);
        // Moves the walk to about the middle, so that idle starting near 0 shows that a new state
        // does not inherit the old one's time.
        host.RunSeconds(0.5f);

        // Another state of the layer starts from its beginning, and so does the first one, played again after it.
        player.Play("idle");
        host.RunFrame();
        Assert.Equal("idle", player.CurrentState(0));
        Assert.InRange(player.NormalizedTime(0), 0f, 0.05f);
        player.Play("walk");
        host.RunFrame();
        Assert.InRange(player.NormalizedTime(0), 0f, 0.05f);

        // A clip that has reached its end plays again from its start; one still playing goes on to its one end.
        player.Play("hit");
        host.RunSeconds(0.6f);
        Assert.Equal(1, counter.DoneHit);
        player.Play("hit");
        host.RunSeconds(0.3f);
        Assert.True(player.IsPlaying("hit"));
        player.Play("hit");
        // The hit has now had 0.3 + 0.25 = 0.55 s of its 0.5 s and must be over. Had the repeated
        // Play restarted it, it would be only halfway. Meanwhile the walk below has run for 0.6 +
        // 0.3 + 0.25 s and one frame, about 1.17 laps.
        host.RunSeconds(0.25f);
        Assert.Equal(2, counter.DoneHit);
        Assert.False(player.IsPlaying("hit"));

        // The layer below went on meanwhile.
        Assert.InRange(player.NormalizedTime(0), 1.1f, 1.25f);
    }

    [Fact]
    public void SpeedZeroHoldsAndRealTimePlaysThroughAStoppedGameClock()
    {
        var (host, player, counter) = Rig(p => p.AddState("show", ScaleClip("show", 0.3f, 0, 1, endEvent: "doneShow")));

        player.Speed = 0;
        player.Play("show");
        host.RunSeconds(1f);
        // Play was accepted, but at speed 0 the clip stays on its first moment and its end event
        // is not reached.
        Assert.Equal((0, 0f), (counter.DoneShow, player.NormalizedTime()));

        player.Speed = 1;
        host.Time.TimeScale = 0;
        host.RunSeconds(1f);
        Assert.Equal(0, counter.DoneShow);

        // The clip is not played again: the same one, held at its start by both stops, now runs
        // its 0.3 s on the real clock.
        player.UseRealTime = true;
        host.RunSeconds(0.5f);
        Assert.Equal(1, counter.DoneShow);
        Assert.Equal(1f, player.Transform.LocalScale.X);

        // A disabled player does not advance, even on real time, so the count stays at 1.
        player.Enabled = false;
        player.Play("show");
        host.RunSeconds(1f);
        Assert.Equal(1, counter.DoneShow);
    }

    [Fact]
    public void PanelShowPopsInAndHideShrinksOut()
    {
        RectTransform? panel = null;
        EventCounter? counter = null;
        AnimationPlayer? player = null;
        var host = EngineTestKit.HostWith(s =>
        {
            var o = s.CreateObject("Panel", s.CreateObject("Canvas").AddComponent<Canvas>().SceneObject);
            panel = o.AddComponent<RectTransform>();
            player = StandardClips.AddPanelStates(o.AddComponent<AnimationPlayer>());
            counter = o.AddComponent<EventCounter>();
        });

        player!.Play("show");
        var peak = 0f;
        var frames = 0;
        // The count check comes first and skips the increment once the event has arrived, so
        // frames is the number actually run. The cap keeps a missing event from looping for ever:
        // frames then ends at 61, and the duration check fails.
        while (counter!.DoneShow == 0 && frames++ < 60)
        {
            host.RunFrame();
            peak = MathF.Max(peak, panel!.Transform.LocalScale.X);
            if (frames == 1)
            {
                Assert.InRange(panel.Transform.LocalScale.X, 0.6f, 0.7f);
                Assert.InRange(panel.Alpha, 0f, 0.15f);
            }
        }

        // At 1/60 s a frame, this allows 21 or 22 frames.
        Assert.InRange(frames * host.FrameTime, 0.34f, 0.37f);
        // The panel must grow past its full size, to about 1.05, before it settles on exactly 1.
        Assert.InRange(peak, 1.04f, 1.06f);
        Assert.Equal((1f, 1f), (panel!.Transform.LocalScale.X, panel.Alpha));

        player.Play("hide");
        host.RunSeconds(0.25f);
        Assert.Equal((1, 1), (counter.DoneShow, counter.DoneHide));
        // Hiding ends at 0.85 of the size with no opacity left, and these last values stay on the
        // panel.
        Assert.Equal(0.85f, panel.Transform.LocalScale.X, 4);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void AnUnknownStateIsRefusedAndAnEventWithoutReceiverIsLoggedOnce()
    {
        using var log = Log.Capture();
        var (host, player, _) = Rig(p =>
        {
            // In 0.5 s this loop passes its event about five times, so a single warning shows that
            // repeats are held back.
            var clip = new AnimationClip("blink", 0.1f, loop: true).AddEvent(0.05f, "nobodyHasThis");
            p.AddState("blink", clip);
        });

        // An unknown name gives false and a warning instead of an exception.
        Assert.False(player.Play("fly"));
        Assert.True(player.Play("blink"));
        host.RunSeconds(0.5f);

        Assert.Single(log.Texts(LogLevel.Warning), t => t.Contains("'fly'", StringComparison.Ordinal));
        Assert.Single(log.Texts(LogLevel.Warning), t => t.Contains("nobodyHasThis", StringComparison.Ordinal));
    }

    [Fact]
    public void AClonedTemplateKeepsItsStatesButPlaysOnItsOwn()
    {
        var (host, template, _) = Rig(p => p.AddState("grow", ScaleClip("grow", 0.5f, 1, 2, endEvent: "doneShow")));
        // Added before cloning, so that the copy carries an emitter too and its settings can be
        // compared with the template's.
        template.SceneObject.AddComponent<ParticleEmitter>().Settings.Lifetime = 2f;

        var copy = template.SceneObject.Clone();
        var player = copy.GetComponent<AnimationPlayer>()!;
        Assert.True(player.Play("grow"));
        host.RunSeconds(1f);

        // The event reaches the counter on the copy's own object.
        Assert.Equal(1, copy.GetComponent<EventCounter>()!.DoneShow);
        Assert.Equal(2f, copy.Transform.LocalScale.X);
        // The template was not played, so it has no current state and keeps its scale of 1,
        // although the copy runs the same clip.
        Assert.Null(template.CurrentState(0));
        Assert.Equal(1f, template.Transform.LocalScale.X);

        // The clone's emitter settings are its own.
        copy.GetComponent<ParticleEmitter>()!.Settings.Lifetime = 5f;
        Assert.Equal(2f, template.SceneObject.GetComponent<ParticleEmitter>()!.Settings.Lifetime);
    }

    [Fact]
    public void A_played_out_player_leaves_its_object_alone_until_it_is_played_again()
    {
        var (host, player, counter) = Rig(p => p.AddState("grow", ScaleClip("grow", 0.5f, 1, 2, endEvent: "doneShow")));
        player.Play("grow");
        host.RunSeconds(1f);
        Assert.Equal(2f, player.Transform.LocalScale.X);

        // Played out: what the game sets afterwards stays, frame after frame.
        player.Transform.LocalScale = new Vector3(3f);
        host.RunSeconds(0.5f);
        Assert.Equal(3f, player.Transform.LocalScale.X);
        Assert.Equal(1, counter.DoneShow);

        // Played again, it starts over, plays through and ends once more.
        Assert.True(player.Play("grow", 0, 0f));
        host.RunFrame();
        // One frame into the clip gives about 1.03, so the replay overwrites the 3 set by the
        // game.
        Assert.InRange(player.Transform.LocalScale.X, 1f, 1.1f);
        host.RunSeconds(1f);
        Assert.Equal(2f, player.Transform.LocalScale.X);
        Assert.Equal(2, counter.DoneShow);
    }

    /// <summary>
    /// Counts the events a clip sends. The private methods are found by name, so their spelling
    /// must match the event strings in the clips exactly, lower-case first letter included; after a
    /// rename the counts would stay at 0.
    /// </summary>
    private sealed class EventCounter : Component
    {
        public int DoneShow { get; private set; }

        public int DoneHide { get; private set; }

        public int DoneHit { get; private set; }

        public int Steps { get; private set; }

        private void doneShow() => DoneShow++;

        private void doneHide() => DoneHide++;

        private void doneHit() => DoneHit++;

        private void step() => Steps++;
    }
}
