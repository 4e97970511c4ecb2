using System.Collections;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Level;

public partial class LevelController
{
    /// <summary>Seconds between one revealed difference and the next.</summary>
    public const float RevealStepSeconds = 0.45f;

    private bool _revealed;

    /// <summary>The player gave up: the differences left were shown, and the level can only be left or played again.</summary>
    public bool IsRevealed => _revealed;

    /// <summary>
    /// Gives the level up: taps stop finding, the hint finder stops, and every difference not yet
    /// found gets a ring in both halves, one after another. Nothing is recorded: no stars, no
    /// progress. Returns the number of differences revealed.
    /// </summary>
    public int Reveal()
    {
        if (_ending || _revealed) return 0;
        _revealed = true;
        readyUpdate = false;
        var tips = GetComponent<DiffTipMgr>();
        if (tips != null) tips.Enabled = false;
        if (clickFrenquencyMgr != null) clickFrenquencyMgr.Enabled = false;
        UIMgr.Instance?.SetTipButtonVisible(false);
        UIMgr.Instance?.HideGuideTips();
        var left = diffSprites.Where(s => !s.isFind && !s.IsDestroyed).ToList();
        Log.Info($"level given up: {left.Count} of {diffNums} differences revealed");
        StartCoroutine(RevealOneByOne(left));
        return left.Count;
    }

    private IEnumerator RevealOneByOne(List<SpriteController> left)
    {
        foreach (var sprite in left)
        {
            if (sprite.IsDestroyed) continue;
            tapMarks?.MarkRevealed(sprite);
            yield return new WaitForSeconds(RevealStepSeconds);
        }
    }
}
