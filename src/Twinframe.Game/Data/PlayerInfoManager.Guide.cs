namespace Twinframe.Game.Data;

public partial class PlayerInfoManager
{
    public const string GuideGroupsKey = "guideGroups";

    /// <summary>Tutorial progress: per guide group, the index of its current step (absent = step 0).</summary>
    public Dictionary<int, int> guideGroups = new();

    public bool IsGroupGuide(int group, int index) =>
        guideGroups.TryGetValue(group, out var step) ? step == index : index == 0;

    public void AddGuideGroupIndex(int group)
    {
        guideGroups[group] = guideGroups.TryGetValue(group, out var step) ? step + 1 : 1;
        SaveGuideGroupInfo();
    }

    public void SaveGuideGroupInfo() => _store.SetString(GuideGroupsKey, StoredMap.Write(guideGroups));
}
