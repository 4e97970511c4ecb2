namespace Twinframe.Game.Shell;

/// <summary>The place of a rewarded-video service; the desktop game shows none.</summary>
public sealed class AdsManager
{
    private static AdsManager? _instance;

    public delegate void OnVideoFinish();

    public event OnVideoFinish? _rewardFinish;

    public static AdsManager Instance() => _instance ??= new AdsManager();

    /// <summary>Nothing raises the event; this keeps the compiler from calling it unused.</summary>
    internal bool HasListeners => _rewardFinish != null;
}
