/*
 * Records life-cycle calls and sequence progress as text, so that tests can compare order and
 * timing. Entries read name.Call, or name.seqN@frame for sequences. Journal is shared by every
 * probe, so tests clear it before they compare.
 */
using System.Collections;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Scene;

/// <summary>A behaviour that writes every life-cycle call into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    public Probe? other;
    public GameObject? target;

    private string Tag => Name;

    protected internal override void Awake() => Journal.Add($"{Tag}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Tag}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Tag}.Start");
    protected internal override void Update() => Journal.Add($"{Tag}.Update");
    protected internal override void OnDisable() => Journal.Add($"{Tag}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");

    /// <summary>
    /// An iterator, so nothing is logged until it is first advanced. It then logs seq0, yields the
    /// waits in turn and logs the next number after each one, with the frame in which it resumed.
    /// </summary>
    public IEnumerator Sequence(params object?[] waits)
    {
        Journal.Add($"{Tag}.seq0@{Time.FrameCount}");
        var i = 1;
        foreach (var w in waits)
        {
            yield return w;
            Journal.Add($"{Tag}.seq{i++}@{Time.FrameCount}");
        }
    }
}
