using System.Collections;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Menus;

/// <summary>
/// The chapter screen: the chapter row, the options button and clearing the saved progress. Every
/// time the screen is shown the row is built again a moment later, so it shows the progress as it
/// is now. Clearing asks first; the confirm button only answers once the question has been on
/// screen for <see cref="ConfirmDelay"/> seconds, so a double click cannot wipe anything, and the
/// store is copied beside itself before the wipe.
/// </summary>
public class ChapterPanel : Behaviour
{
    /// <summary>Seconds the clear-data question must be shown before its confirm button works.</summary>
    public const float ConfirmDelay = 0.6f;

    public ChapterSV? chapterSV;
    public GameObject? selectTitle;

    /// <summary>The clear-data question, off until the clear button is pressed.</summary>
    public GameObject? clearConfirm;

    /// <summary>Path of the copy the last clearing kept, for the player who wants their progress back.</summary>
    public string? lastBackup;

    private float _confirmShownAt = float.NegativeInfinity;

    protected override void Start()
    {
        if (selectTitle != null) MultiUIController.Instance.UpdateText(2, selectTitle);
    }

    protected override void OnEnable()
    {
        clearConfirm?.SetActive(false);
        StartCoroutine(ShowChaptersInfo());
    }

    public IEnumerator ShowChaptersInfo()
    {
        yield return new WaitForSeconds(0.2f);
        chapterSV?.ShowChapterItems();
    }

    /// <summary>The clear-data button: asks before anything is wiped.</summary>
    public void OnClearDataCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        if (clearConfirm == null)
        {
            Log.Error("chapter screen: the clear-data question is missing, so nothing is cleared");
            return;
        }
        clearConfirm.SetActive(true);
        _confirmShownAt = (float)Time.UnscaledTime;
    }

    public void OnClearDataCancelCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        clearConfirm?.SetActive(false);
    }

    /// <summary>The question's confirm button: keeps a copy of the store, wipes it and rebuilds the row.</summary>
    public void OnClearDataConfirmCallback()
    {
        if (clearConfirm is not { ActiveInHierarchy: true }) return;
        if (Time.UnscaledTime - _confirmShownAt < ConfirmDelay) return;
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        clearConfirm.SetActive(false);
        ClearData();
    }

    private void ClearData()
    {
        var player = PlayerInfoManager.Instance;
        if (player == null) return;
        try
        {
            lastBackup = World.Current.Store.Backup("cleared");
        }
        catch (IOException e)
        {
            // Without the copy the player's progress would be gone for good: keep it.
            Log.Error($"clearing the progress was cancelled: {e.Message}");
            return;
        }
        if (lastBackup != null) Log.Info($"progress cleared; the earlier store is kept at \"{lastBackup}\"");
        player.ClearPlayerData();
        if (GameObject.ActiveInHierarchy) StartCoroutine(ShowChaptersInfo());
        else UIMgr.Instance?.StageToChapterPanel();
    }

    public void OnOptionCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        UIMgr.Instance?.ShowOptionBorderPanel();
    }
}
