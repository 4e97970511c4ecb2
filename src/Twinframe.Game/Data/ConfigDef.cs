namespace Twinframe.Game.Data;

/// <summary>The game's tuning constants, in one place. Read everywhere, written nowhere.</summary>
public static class ConfigDef
{
    /// <summary>A hidden stage's <c>showVideo</c> value for the video variant.</summary>
    public static readonly int StageShowVideo_T = 1;

    /// <summary>A hidden stage's <c>showVideo</c> value for the plain variant.</summary>
    public static readonly int StageShowVideo_F = 0;

    /// <summary>Stars a normal stage must hold before its hidden stage opens up.</summary>
    public static readonly int HideStageUnlockStar = 3;

    /// <summary>Most stars of one stage; also the number of difficulty levels and the starting tip money.</summary>
    public static readonly int StageMaxStarNum = 3;

    /// <summary>Returned as the "next stage" of the very last normal stage.</summary>
    public static readonly int ChapterNoNextStage = 0;

    public static readonly float FindAllWaitTime = 1.0f;
    public static readonly float FindStarBlinkTime = 1.0f;
    public static readonly int FindStarBlinkCount = 10;

    /// <summary>Bounds of the random addend to the hint circle's reach, in world units.</summary>
    public static readonly float TipParamMinA = 0.5f;
    public static readonly float TipParamMaxA = 1.5f;

    /// <summary>Seconds without a find before the hint button shows.</summary>
    public static readonly float ShowTipMaxDelayTime = 10.0f;

    /// <summary>This many misclicks within <see cref="ClickCheckTime"/> seconds block clicking.</summary>
    public static readonly int ClickCheckNum = 7;
    public static readonly float ClickCheckTime = 1.0f;

    /// <summary>Tip money recovers over time only below this balance.</summary>
    public static readonly int MaxTipMoneyRecoveryNum = 3;

    /// <summary>Seconds of real time per recovered tip money.</summary>
    public static readonly int TipMoneyRecoverySecond = 1800;

    /// <summary>Recovery timer value meaning "no recovery running"; compared for equality.</summary>
    public static readonly float TipMoneyNoNeedAdd = -1.0f;

    public static readonly float ToLevelLoadingTime = 1.0f;
    public static readonly float VectoryBeforeShowWaitTime = 1.0f;

    /// <summary>Resource folders of stage icons and pictures; a record's file name is appended.</summary>
    public static readonly string StageIconPath = "Image/StageIcon/";
    public static readonly string StageImagePath = "Image/StageImage/";
}
