/*
 * Exercises the effect pool from set-up to parking. A helper builds a scene with a template effect
 * and an empty pool, and runs one frame so the components have started. Each pool test then calls
 * init with a template, a kind and a size before showEffect, which hands out clones in rotation.
 * An animation event at the end of the clip sends an effect back to its hidden resting place.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Presentation;
using RockPaperShove.Tests.Engine;

namespace RockPaperShove.Tests.Presentation;

public class EffectManagerTests
{
    private static (HeadlessHost Host, EffectManagerBehavior Pool, SceneObject Prefab) Pool()
    {
        EffectManagerBehavior? pool = null;
        SceneObject? prefab = null;
        var host = EngineTestKit.HostWith(scene =>
        {
            prefab = scene.CreateObject("BoomTemplate");
            prefab.Transform.Position = new Vector3(0, 0, 5);
            prefab.AddComponent<SpriteRenderer>().Sprite = "boom";
            var anim = prefab.AddComponent<AnimationPlayer>();
            var clip = new AnimationClip("boom", 0.5f);
            // The event sits at 0.5 s, the very end of the clip, and its name is what connects the
            // animation to the effect's own parking step.
            clip.AddEvent(0.5f, "AnimDone");
            anim.AddState("boom", clip);
            prefab.AddComponent<SoundSource>().Clip = "PUMP";
            var effect = prefab.AddComponent<EffectBehavior>();
            effect.audioSource = prefab.GetComponent<SoundSource>();
            pool = scene.CreateObject("Effects").AddComponent<EffectManagerBehavior>();
        });
        host.RunFrame();
        return (host, pool!, prefab!);
    }

    [Fact]
    public void A_created_effect_waits_hidden_and_still()
    {
        var (_, _, prefab) = Pool();
        var effect = prefab.GetComponent<EffectBehavior>()!;

        Assert.False(effect.animRenderer!.Visible);
        Assert.Equal(0f, effect.anim!.Speed);
        // The template was placed at depth 5 and stands at 4 after its first frame, so starting up
        // shifts it by one.
        Assert.Equal(4f, prefab.Transform.Position.Z);
    }

    [Fact]
    public void Effects_are_used_in_turn_and_the_oldest_restarts_when_all_are_busy()
    {
        var (host, pool, prefab) = Pool();
        pool.init(prefab, Effects.Explosion, 2);

        var first = pool.showEffect(Effects.Explosion, new Vector3(1, 2, 99), "boom")!;
        // Five frames at 60 per second are about 0.083 s, a sixth of the clip. Both effects are
        // therefore still playing at the third request, which has to take the oldest one back.
        host.RunFrames(5);
        var second = pool.showEffect(Effects.Explosion, new Vector3(3, 4, 0), "boom")!;
        host.RunFrames(5);
        Assert.True(first.anim!.NormalizedTime() > 0.1f);
        var third = pool.showEffect(Effects.Explosion, new Vector3(5, 6, 0), "boom")!;

        Assert.NotSame(first, second);
        Assert.Same(first, third);
        Assert.Same(third, pool.temp);
        // Placed by x and y alone; its depth follows y.
        Assert.Equal(new Vector3(5, 6, 0.6f), third.Transform.Position);
        Assert.True(third.animRenderer!.Visible);
        Assert.Equal(1f, third.anim!.Speed);
        // Time zero shows that the reused effect was rewound, since it had passed a tenth of its
        // clip just before.
        Assert.Equal(0f, third.anim.NormalizedTime());
        Assert.True(third.anim.IsPlaying("boom"));
        // The sound plays once per request, the restart included, so two clones give three plays.
        Assert.Equal(3, host.SilentAudio!.Played.Count(p => p.Clip == "PUMP"));
        // The clones hang under the pool, not the template.
        Assert.All(new[] { first, second }, e => Assert.Same(pool.SceneObject, e.SceneObject.Parent));
    }

    [Fact]
    public void An_effect_parks_itself_when_its_animation_ends()
    {
        var (host, pool, prefab) = Pool();
        pool.init(prefab, Effects.Explosion, 1);
        var effect = pool.showEffect(Effects.Explosion, new Vector3(1, 2, 0), "boom")!;

        // 0.6 s runs past the event at 0.5 s.
        host.RunSeconds(0.6f);

        Assert.False(effect.animRenderer!.Visible);
        Assert.Equal(0f, effect.anim!.Speed);
        // Parking moves x and y to -100 and lowers the depth by 10 from the 0.2 that y = 2 had
        // given it.
        Assert.Equal(new Vector3(-100, -100, 0.2f - 10), effect.Transform.Position);
    }

    [Fact]
    public void A_kind_never_set_up_logs_and_returns_the_effect_shown_last()
    {
        var (_, pool, prefab) = Pool();
        using var log = Log.Capture();
        Assert.Null(pool.showEffect(Effects.Explosion, Vector3.Zero, "boom"));

        pool.init(prefab, Effects.Explosion, 1);
        var shown = pool.showEffect(Effects.Explosion, Vector3.Zero, "boom");
        // Emptying the list keeps the key, so this covers a known kind with no effects, while the
        // call before init covers an unknown kind. Each logs one debug line, and the fallback is
        // null until something has been shown.
        pool.listEffect[Effects.Explosion].Clear();

        Assert.Same(shown, pool.showEffect(Effects.Explosion, Vector3.One, "boom"));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Debug && l.Text.Contains("Explosion", StringComparison.Ordinal)));
    }
}
