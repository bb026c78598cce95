/*
 * Checks that SoundManager finds the right SoundSource for an SFX id, and what it does when there
 * is none. An id and its source are paired by position: an id's index in listSFX is the index of
 * its source in listAudio. The tests play and stop through the manager, then compare the returned
 * source with the headless audio device's record of clips started, stopped and still playing.
 */
using RockPaperShove.Engine;
using RockPaperShove.Presentation;
using RockPaperShove.Tests.Engine;

namespace RockPaperShove.Tests.Presentation;

public class SoundManagerTests
{
    /// <summary>
    /// Builds one source per id, in the same order, so sources[k] belongs to ids[k]. The sources
    /// are added before the manager, which collects them from its own object when it is created.
    /// </summary>
    private static (HeadlessHost Host, SoundManager Manager, SoundSource[] Sources) SoundPlayer(params SFX[] ids)
    {
        SoundManager? manager = null;
        var sources = new List<SoundSource>();
        var host = EngineTestKit.HostWith(scene =>
        {
            var o = scene.CreateObject("SoundPlayer");
            for (var k = 0; k < ids.Length; k++)
            {
                var source = o.AddComponent<SoundSource>();
                // Each source gets a clip of its own, so the device's record tells them apart.
                source.Clip = $"{ids[k]}#{k}";
                source.Loop = ids[k] == SFX.BGM;
                sources.Add(source);
            }

            manager = o.AddComponent<SoundManager>();
            manager.listSFX = [.. ids];
        });
        host.RunFrame();
        return (host, manager!, [.. sources]);
    }

    [Fact]
    public void Sources_are_gathered_in_their_order_on_the_object_when_created()
    {
        var (_, manager, sources) = SoundPlayer(SFX.BGM, SFX.PUMP);

        Assert.Equal(sources, manager.listAudio);
    }

    [Fact]
    public void Playing_an_id_plays_its_source_from_the_start_and_returns_it()
    {
        var (host, manager, sources) = SoundPlayer(SFX.BGM, SFX.GAMEOVER, SFX.PUMP);

        var played = manager.playSound(SFX.PUMP);
        manager.playSound(SFX.PUMP);

        Assert.Same(sources[2], played);
        Assert.Same(sources[2], manager.audioSource);
        Assert.True(sources[2].IsPlaying);
        // Played again from the start: the first voice was cut off, one is left.
        Assert.Equal(1, host.SilentAudio!.CountPlaying("PUMP#2"));
        // Played keeps both starts, although only one voice is still sounding.
        Assert.Equal(2, host.SilentAudio.Played.Count(p => p.Clip == "PUMP#2"));
        Assert.False(sources[0].IsPlaying);
    }

    [Fact]
    public void An_unknown_id_plays_nothing_and_returns_the_source_selected_before()
    {
        var (host, manager, sources) = SoundPlayer(SFX.BGM, SFX.PUMP);
        // Nothing has been selected yet, so there is no earlier source to return.
        Assert.Null(manager.playSound(SFX.WHEEL));

        manager.playSound(SFX.PUMP);
        // Drops the PUMP start from the record, so the empty checks below speak only of the
        // unknown ids.
        host.SilentAudio!.ClearRecord();

        Assert.Same(sources[1], manager.playSound(SFX.PIGGY));
        Assert.Same(sources[1], manager.stopSound(SFX.RESPAWN));
        Assert.Empty(host.SilentAudio.Played);
        Assert.Empty(host.SilentAudio.Stopped);
    }

    [Fact]
    public void A_duplicated_id_only_ever_reaches_its_first_source()
    {
        var (host, manager, sources) = SoundPlayer(SFX.BGM, SFX.PUMP, SFX.PUMP);

        Assert.Same(sources[1], manager.playSound(SFX.PUMP));
        // Started directly, because the manager reaches only the first PUMP. It must keep playing
        // when the manager stops that id.
        sources[2].Play();
        Assert.Same(sources[1], manager.stopSound(SFX.PUMP));

        Assert.False(sources[1].IsPlaying);
        Assert.True(sources[2].IsPlaying);
        // The one start is the direct Play above; playSound added none.
        Assert.Equal(1, host.SilentAudio!.Played.Count(p => p.Clip == "PUMP#2"));
    }

    [Fact]
    public void Stopping_everything_then_playing_game_over_leaves_only_game_over()
    {
        var (host, manager, _) = SoundPlayer(SFX.BGM, SFX.GAMEOVER, SFX.PUMP, SFX.RESPAWN, SFX.WHEEL, SFX.PIGGY);
        foreach (var id in new[] { SFX.BGM, SFX.PUMP, SFX.RESPAWN, SFX.WHEEL, SFX.PIGGY })
        {
            manager.playSound(id);
        }

        // The order matters: stopAll after playSound would silence the game over sound as well.
        manager.stopAll();
        manager.playSound(SFX.GAMEOVER);
        host.RunFrame();

        Assert.Equal(["GAMEOVER#1"], host.SilentAudio!.PlayingClips);
    }

    [Fact]
    public void Ids_without_a_source_play_nothing_instead_of_failing()
    {
        // A sound player set up with more ids than sources.
        SoundManager? manager = null;
        var host = EngineTestKit.HostWith(scene =>
        {
            var o = scene.CreateObject("SoundPlayer");
            o.AddComponent<SoundSource>().Clip = "BGM";
            manager = o.AddComponent<SoundManager>();
            // PUMP has index 1 but the only source has index 0, so the lookup runs past the
            // sources. The helper is not used here because it gives each id a source.
            manager.listSFX = [SFX.BGM, SFX.PUMP];
        });

        Assert.Null(manager!.playSound(SFX.PUMP));
        // Goes over the same uneven lists and must not throw either.
        manager.stopAll();
        Assert.Empty(host.SilentAudio!.Played);
    }
}
