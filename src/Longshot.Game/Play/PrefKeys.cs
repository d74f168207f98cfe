namespace Longshot.Game.Play;

/// <summary>The keys of the saved progress and prompt counters in the preference store. All values are integers.</summary>
public static class PrefKeys
{
    /// <summary>The level to play next, 1 to 24.</summary>
    public const string CurrentLevel = "CurrentLevel";
    /// <summary>How many levels are unlocked, 1 to 24.</summary>
    public const string LevelOpen = "LevelOpen";
    /// <summary>The chosen space backdrop, 0 to 3 (the key's spelling is the saved one).</summary>
    public const string Enviroment = "Enviroment";
    /// <summary>0 missions, 2 free battle.</summary>
    public const string Mode = "Mode";
    /// <summary>How often the player postponed the rate prompt.</summary>
    public const string RateSeen = "RateSeen";
    /// <summary>1 once the player has rated.</summary>
    public const string Rated = "Rated";
    /// <summary>Failure counter, cycling 0 to 4.</summary>
    public const string onfail = "onfail";
    /// <summary>1 when the game was quit during a level, 0 after a success or time-up panel.</summary>
    public const string InventoryStoredToLoad = "InventoryStoredToLoad";
    /// <summary>Unlocked count of a second level set; only read for a log line.</summary>
    public const string Tank2 = "Tank2";

    /// <summary>1 once the first level's control tips have run to their end or been skipped: they show once per profile.</summary>
    public const string TipsSeen = "TipsSeen";

    /// <summary>The number of levels.</summary>
    public const int LevelCount = 24;

    /// <summary>
    /// Every key the game writes, with what it may hold: progress, the settings and the records. A file with
    /// anything else under these keys is damaged; keys not listed here are kept and ignored.
    /// </summary>
    public static Platform.Storage.PreferenceSchema Schema()
    {
        var schema = new Platform.Storage.PreferenceSchema()
            // The next-level step stores one past the last level for an instant before it goes back to 23.
            .Int(CurrentLevel, 0, LevelCount + 1)
            .Int(LevelOpen, 0, LevelCount)
            .Int(Enviroment, 0, 3)
            .Int(Mode, 0, 2)
            .Int(RateSeen, 0, int.MaxValue)
            .Int(Rated, 0, 1)
            .Int(onfail, 0, 4)
            .Int(InventoryStoredToLoad, 0, 1)
            .Int(Tank2, 0, int.MaxValue)
            .Int(TipsSeen, 0, int.MaxValue);
        Settings.GameSettings.Declare(schema);
        LevelRecords.Declare(schema);
        return schema;
    }
}
