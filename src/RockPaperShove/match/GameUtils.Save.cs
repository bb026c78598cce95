using RockPaperShove.Engine;
using RockPaperShove.Player;

namespace RockPaperShove.Match;

public static partial class GameUtils
{
    /// <summary>
    /// Writes the player record (a new one if none exists yet) to the save file. The first save of a run that
    /// does not reach the save file says so on screen, over whatever scene is showing.
    /// </summary>
    public static void saveGame()
    {
        var store = SaveGameStore.Current;
        if (store is null)
        {
            Log.Error("The game was not saved: no save folder has been set up (SaveGameStore.Current).");
            return;
        }

        store.Save(UserLocalData.getInstance());
        if (EngineHost.Current is { } host && store.TakePlayerNotice() is { } notice)
        {
            NoticeLine.Show(host, notice);
        }
    }

    /// <summary>
    /// Makes the saved record the player record. With no file, or one that cannot be read (it is then moved
    /// aside), the record in memory stays, or a new one is made at the next use. Says what was found, or null
    /// with no save folder.
    /// </summary>
    public static SaveLoadStatus? loadGame()
    {
        var store = SaveGameStore.Current;
        if (store is null)
        {
            Log.Error("The save file was not read: no save folder has been set up (SaveGameStore.Current).");
            return null;
        }

        var result = store.Load();
        if (result.Record is not null)
        {
            UserLocalData.setInstance(result.Record);
        }

        return result.Status;
    }
}
