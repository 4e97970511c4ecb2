using Twinframe.Engine.Storage;
using Twinframe.Game.Data;

namespace Twinframe.Game.Tests.Menus;

/// <summary>Stored progress as a returning player's store holds it.</summary>
public static class Progress
{
    public static Action<IKeyValueStore> Of(int curStage, Dictionary<int, int> stars, int curChapter = 1, Dictionary<int, int>? guide = null) => store =>
    {
        store.SetInt(PlayerInfoManager.CurChapterKey, curChapter);
        store.SetInt(PlayerInfoManager.CurStageKey, curStage);
        store.SetString(PlayerInfoManager.StageStarsKey, StoredMap.Write(stars));
        if (guide != null) store.SetString(PlayerInfoManager.GuideGroupsKey, StoredMap.Write(guide));
    };

    /// <summary>The guide finished: no pointer interferes with the screens.</summary>
    public static readonly Dictionary<int, int> GuideDone = new() { [1] = 9, [2] = 9, [3] = 9 };
}
