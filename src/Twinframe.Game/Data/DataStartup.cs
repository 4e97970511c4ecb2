using Twinframe.Engine.Scene;

namespace Twinframe.Game.Data;

/// <summary>Creates the data singletons in the order they depend on each other: tables first, then progress.</summary>
public static class DataStartup
{
    /// <summary>
    /// Makes the "TableController" and "PlayerInfoManager" objects. Throws
    /// <see cref="GameDataException"/> (already logged) when the tables are unusable; its message is
    /// meant for the player as it is.
    /// </summary>
    public static (TableController Tables, PlayerInfoManager Player) Create(Transform? parent = null)
    {
        var tablesObject = new GameObject("TableController");
        if (parent != null) tablesObject.Transform.SetParent(parent, false);
        var tables = tablesObject.AddComponent<TableController>();
        if (tables.LoadError != null) throw tables.LoadError;

        var playerObject = new GameObject("PlayerInfoManager");
        if (parent != null) playerObject.Transform.SetParent(parent, false);
        var player = playerObject.AddComponent<PlayerInfoManager>();
        playerObject.AddComponent<Shell.WindowModeSetting>().player = player;
        return (tables, player);
    }
}
