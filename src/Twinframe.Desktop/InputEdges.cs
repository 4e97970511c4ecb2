using System.Numerics;

namespace Twinframe.Desktop;

/// <summary>
/// Presses and releases in the order the window system delivered them, handed to the game a
/// frame's worth at a time. However quick a click (a touchpad's tap sends press and release
/// within a millisecond), both edges reach the game; what cannot be told apart in one frame
/// waits for the next: a second press of the same button or key, a press after a release, or
/// an edge at another pointer position.
/// </summary>
public sealed class InputEdges<TKey> where TKey : notnull
{
    public readonly record struct Edge(TKey Key, bool Down, Vector2? Position);

    private readonly Queue<Edge> _queue = new();
    private readonly Dictionary<TKey, int> _seen = new();

    public int Pending => _queue.Count;

    public void Add(TKey key, bool down, Vector2? position = null) => _queue.Enqueue(new Edge(key, down, position));

    /// <summary>Puts this frame's share of the edges, oldest first, into <paramref name="frame"/> (cleared first).</summary>
    public void HandOver(List<Edge> frame)
    {
        frame.Clear();
        _seen.Clear();
        Vector2? at = null;
        while (_queue.Count > 0)
        {
            var e = _queue.Peek();
            // Per key: a press, a release, or a press and its release fit one frame; nothing more.
            var seen = _seen.GetValueOrDefault(e.Key);
            if (e.Down ? seen != 0 : seen >= 2) break;
            if (e.Position is { } p)
            {
                if (at is { } a && a != p) break;
                at = p;
            }
            _seen[e.Key] = e.Down ? 1 : 2;
            frame.Add(_queue.Dequeue());
        }
    }

    public void Clear() => _queue.Clear();
}
