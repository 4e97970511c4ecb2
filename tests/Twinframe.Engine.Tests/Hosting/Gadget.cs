/*
 * Gives tests a component with known starting values and with methods of varied signatures to
 * call. The methods leave their trace in public fields or in Calls, so a test can see which one
 * ran and with what arguments.
 */
using System.Collections;
using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Hosting;

public enum GadgetMode
{
    Idle,
    Busy,
}

/// <summary>A behaviour with one public field of each kind the dump and invoke must handle.</summary>
public sealed class Gadget : Behaviour
{
    public int score = 7;
    public float ratio = 0.25f;
    /// <summary>
    /// NaN has no JSON number form, so it needs handling of its own in a dump.
    /// </summary>
    public float broken = float.NaN;
    public string label = "星 star";
    public bool isFind;
    public Vector2 offset = new(1.5f, -2f);
    public Vector3 place = new(1, 2, 3);
    public GadgetMode mode = GadgetMode.Busy;
    public GameObject? target;
    public Gadget? partner;
    public GameObject? nothing;
    public List<int> stars = new() { 3, 0, 2 };
    public Dictionary<int, string> names = new() { [1] = "一", [2] = "two" };
    public GadgetPart part = new();
    public Action? onChange;
    public readonly List<string> Calls = new();

    private int _hidden = 5;

    public int Hidden => _hidden;

    public void Bump() => Calls.Add("Bump");

    /// <summary>
    /// The cast drops the fraction: Add(2, 3.9, "x") returns 5.
    /// </summary>
    public int Add(int a, float b, string c) { Calls.Add($"Add {a} {b} {c}"); return a + (int)b; }

    public void SetMode(GadgetMode m, bool flag) { mode = m; isFind = flag; }

    public void Aim(Vector2 v, GameObject o) { offset = v; target = o; }

    public void Fail() => throw new InvalidOperationException("gadget jammed");

    /// <summary>
    /// Called without an argument, it sets score to 2.
    /// </summary>
    public void Count(int n = 2) => score = n;

    public IEnumerator Later()
    {
        // Waits one step of the coroutine, so the call is noted with the frame in which it
        // resumes.
        yield return null;
        Calls.Add("Later@" + Time.FrameCount);
    }
}
