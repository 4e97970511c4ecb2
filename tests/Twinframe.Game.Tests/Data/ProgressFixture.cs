using Twinframe.Engine.Services;
using Twinframe.Engine.Storage;
using Twinframe.Game.Data;

namespace Twinframe.Game.Tests.Data;

/// <summary>Tables, a store and a wall clock the test owns; <see cref="Start"/> is a fresh process on them.</summary>
public sealed class ProgressFixture
{
    public ProgressFixture(TableFixture? tables = null)
    {
        Tables = tables ?? TableFixture.TwoChapters();
        Tables.Controller();
        PlayerInfoManager.ResetInstanceForTests();
    }

    public TableFixture Tables { get; }
    public MemoryKeyValueStore Store { get; } = new();
    public VirtualWallClock Clock { get; } = new(new DateTime(2026, 12, 23, 9, 30, 0, DateTimeKind.Local));

    public PlayerInfoManager Start()
    {
        var p = new PlayerInfoManager();
        p.Init(Store, Clock);
        return p;
    }

    /// <summary>One frame tick after <paramref name="seconds"/> of wall-clock time.</summary>
    public void Frame(PlayerInfoManager p, double seconds, long frame = 1)
    {
        Clock.Advance(seconds);
        p.Tick(frame);
    }
}
