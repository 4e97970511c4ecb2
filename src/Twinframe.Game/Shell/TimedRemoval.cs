using System.Collections;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Shell;

/// <summary>Removes its object after a number of seconds of game time.</summary>
public sealed class TimedRemoval : Behaviour
{
    public void StartRemoval(float seconds) => StartCoroutine(RemoveAfter(seconds));

    private IEnumerator RemoveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GameObject.Destroy(GameObject);
    }
}
