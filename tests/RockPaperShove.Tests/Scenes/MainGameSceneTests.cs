/*
 * Checks the match scene as it stands one frame after loading, before any input: its main objects,
 * its sounds and what the camera shows. Each test loads the scene through GameFixture.Start on a
 * screen of 1080 by 1920, and the pixel bounds below rest on that size. Disposing the fixture
 * unloads the scene and resets the static player record, so neither test leans on the other.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Presentation;
using RockPaperShove.Scenes;

namespace RockPaperShove.Tests.Scenes;

public class MainGameSceneTests
{
    [Fact]
    public void The_match_scene_holds_the_controller_the_match_camera_and_the_sound_player()
    {
        using var game = GameFixture.Start(GameScenes.MainGame);
        game.Host.RunFrame();

        Assert.NotNull(game.Scene.Find("GameMonitor")!.GetComponent<GameMonitor>());
        var camera = Camera.MainIn(game.Scene)!;
        Assert.True(camera.SceneObject.CompareTag("MainCamera"));
        // A level starts on the whole island: the camera stands over its middle, farther back than behind the hand.
        Assert.Equal(0, camera.Transform.LocalPosition.X, 0.001f);
        Assert.True(camera.Transform.LocalPosition.Z < -6.02f, $"the camera stands at {camera.Transform.LocalPosition}");
        Assert.NotNull(camera.SceneObject.GetComponent<BetterShakerBehavior>());

        var sound = game.Scene.FindComponent<SoundManager>()!;
        Assert.Equal([SFX.BGM, SFX.GAMEOVER, SFX.PUMP, SFX.RESPAWN, SFX.WHEEL, SFX.PIGGY], sound.listSFX);
        // Sounds and ids are paired by position: the source at index i must carry the name of id
        // i, so reordering one list alone fails here.
        Assert.Equal(sound.listSFX.Select(id => id.ToString()), sound.listAudio!.Select(a => a.Clip));
        Assert.Equal([true, false, false, false, false, false], sound.listAudio!.Select(a => a.Loop));
        // The level start plays the music, and nothing else.
        var played = Assert.Single(game.Host.SilentAudio!.Played);
        Assert.Equal(("BGM", true), (played.Clip, played.Loop));
    }

    [Fact]
    public void The_stage_is_land_over_water_in_view_of_the_match_camera()
    {
        using var game = GameFixture.Start(GameScenes.MainGame);
        game.Host.RunFrame();
        var camera = Camera.MainIn(game.Scene)!;

        var tiles = game.Scene.AllObjects().Where(o => o.CompareTag("Land")).ToList();
        // Assert.All passes on an empty list, so this check is what gives the next one weight.
        Assert.NotEmpty(tiles);
        Assert.All(tiles, t => Assert.True(t.GetComponent<MeshRenderer>()!.IsVisibleToAnyCamera, t.Name));
        // The hand's start lies on land, near the middle of the screen.
        Assert.Contains(tiles, t => Math.Abs(t.Transform.Position.X) < 0.01f && Math.Abs(t.Transform.Position.Y) < 0.01f);
        // Half of 1080 is 540, so the start may stray ten pixels sideways; the height has a much
        // looser band.
        var start = camera.WorldToScreen(new Vector3(0, 0, MainGameScene.LandTop));
        Assert.InRange(start.X, 530, 550);
        Assert.InRange(start.Y, 800, 1300);
        // Water shows beside the nearest land on both sides.
        var nearest = tiles.Min(t => t.Transform.Position.Y);
        // Exact float equality works because nearest is itself one of these positions, so the row
        // holds at least one tile.
        var nearRow = tiles.Where(t => t.Transform.Position.Y == nearest).ToList();
        // Steps one tile size outward from the outermost tile positions; both points must still
        // fall between 0 and 1080 pixels.
        var left = camera.WorldToScreen(new Vector3(nearRow.Min(t => t.Transform.Position.X) - MainGameScene.TileSize, nearest, MainGameScene.LandTop));
        var right = camera.WorldToScreen(new Vector3(nearRow.Max(t => t.Transform.Position.X) + MainGameScene.TileSize, nearest, MainGameScene.LandTop));
        Assert.True(left.X > 0 && right.X < 1080, $"near row spans {left.X} to {right.X}");

        var water = game.Scene.Find("Water")!;
        Assert.True(water.CompareTag("Water"));
        Assert.Equal(MainGameScene.WaterSurface, water.Transform.Position.Z);
    }
}
