/*
 * Steps through an iterator and the iterators it yields, keeping them on a stack with the
 * innermost on top. Each Advance runs until a value must be waited for, which it leaves in
 * Waiting, or until the stack is empty. Finish may be called at any time and makes later calls to
 * Advance return false.
 */
using System.Collections;

namespace Twinframe.Engine.Scene;

/// <summary>A running timed sequence. Yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal long Sequence { get; set; }

    /// <summary>What the sequence waits for now.</summary>
    internal object? Waiting { get; set; }

    internal long WaitFrame { get; set; }

    internal double WaitUntil { get; set; }

    internal void Finish()
    {
        IsDone = true;
        _stack.Clear();
        Waiting = null;
    }

    /// <summary>Runs the sequence until its next wait. Returns false when it has ended.</summary>
    internal bool Advance()
    {
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex) when (!World.RethrowBehaviourExceptions)
            {
                Logging.Log.Error($"timed sequence of {Owner.GetType().Name} on \"{Owner.Name}\" failed: {ex}");
                Finish();
                return false;
            }
            // The sequence may have stopped itself during MoveNext; Finish has then emptied the
            // stack, so popping it would throw.
            if (IsDone) return false;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            var current = top.Current;
            // A nested iterator starts within the same call, without a wait in between. Anything
            // else, null included, becomes the value to wait for.
            if (current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Waiting = current;
            return true;
        }
        Finish();
        return false;
    }
}
