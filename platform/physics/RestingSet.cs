using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Physics;

/// <summary>
/// The members of one of the world's passes (bodies, colliders), and which of them are awake. A pass walks the awake
/// ones in registration order, so it does the same work in the same order as a walk over all members would, given
/// that a member at rest would have done nothing. A member at rest is woken by its node moving (the node counts the
/// members resting on it), by its own settings changing, and, for all members at once, by a change of what is
/// active or of which bodies exist (<see cref="WakeAllUnless"/>).
/// </summary>
internal abstract class RestingSet
{
    internal abstract void Rest(PhysicsComponent member);
    internal abstract void Wake(PhysicsComponent member);
}

/// <inheritdoc cref="RestingSet"/>
internal sealed class RestingSet<T> : RestingSet where T : PhysicsComponent
{
    private readonly List<T> _all = new();
    private readonly List<T> _awake = new();
    private readonly List<T> _wokenInPass = new();
    private readonly Predicate<T> _isResting = static m => m.AtRest;
    private long _nextOrder;
    private bool _inPass;
    private bool _restedInPass;
    private long _stamp = long.MinValue;

    public List<T> All => _all;

    public void Add(T member)
    {
        member.RestingIn = this;
        member.PassOrder = _nextOrder++;
        member.Listed = true;
        _all.Add(member);
        _awake.Add(member);
    }

    public void Remove(T member)
    {
        _all.Remove(member);
        if (member.AtRest)
        {
            member.AtRest = false;
            member.Node.RestingMembers--;
        }
        if (member.Listed)
        {
            member.Listed = false;
            _awake.Remove(member);
        }
        member.RestingIn = null;
    }

    /// <summary>Wakes every member unless <paramref name="stamp"/> (what its members' rest depends on as a whole) is the one of the last call.</summary>
    public void WakeAllUnless(long stamp)
    {
        if (stamp == _stamp) return;
        _stamp = stamp;
        var any = false;
        foreach (var m in _all)
        {
            if (!m.AtRest) continue;
            m.AtRest = false;
            m.Node.RestingMembers--;
            any = true;
        }
        if (!any) return;
        if (_inPass) throw new InvalidOperationException("members cannot all be woken during a pass");
        _awake.Clear();
        _awake.AddRange(_all);
        foreach (var m in _all) m.Listed = true;
    }

    /// <summary>The awake members, in registration order, for one pass; end it with <see cref="EndPass"/>.</summary>
    public List<T> BeginPass()
    {
        _inPass = true;
        return _awake;
    }

    public void EndPass()
    {
        _inPass = false;
        if (_restedInPass)
        {
            _restedInPass = false;
            for (var i = 0; i < _awake.Count; i++)
                if (_awake[i].AtRest) _awake[i].Listed = false;
            _awake.RemoveAll(_isResting);
        }
        if (_wokenInPass.Count == 0) return;
        foreach (var m in _wokenInPass) Insert(m);
        _wokenInPass.Clear();
    }

    internal override void Rest(PhysicsComponent member)
    {
        if (member.AtRest) return;
        member.AtRest = true;
        member.Node.RestingMembers++;
        if (_inPass) _restedInPass = true;
        else
        {
            member.Listed = false;
            _awake.Remove((T)member);
        }
    }

    internal override void Wake(PhysicsComponent member)
    {
        if (!member.AtRest) return;
        member.AtRest = false;
        member.Node.RestingMembers--;
        var m = (T)member;
        if (_inPass) _wokenInPass.Add(m);
        else Insert(m);
    }

    private void Insert(T member)
    {
        if (member.Listed || member.AtRest) return;
        member.Listed = true;
        // Binary search on the registration order: the list stays in it.
        int lo = 0, hi = _awake.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_awake[mid].PassOrder < member.PassOrder) lo = mid + 1;
            else hi = mid;
        }
        _awake.Insert(lo, member);
    }
}
