using System.Numerics;
using System.Runtime.CompilerServices;

namespace TreatShop.Engine;

/// <summary>
/// Stores and advances every tween of a world.
/// <para>Tweens live in one packed array of structs, in start order. A handle names a slot and the
/// slot's version; ending a tween bumps the version, so old handles go quiet instead of touching
/// whatever reuses the slot. Ended entries are swept out after the tween stage (or at once when
/// they sit at the end), so nothing moves while tweens are being stepped or completions run.</para>
/// <para>A tween belongs to its target's object: it ends silently once that object (or the image or
/// sprite it fades) is destroyed, and keeps running while the object is merely inactive.</para>
/// </summary>
public sealed class TweenSystem
{
    private const double Epsilon = 1e-6;
    private const int InitialCapacity = 64;

    private readonly World _world;

    private TweenData[] _data = new TweenData[InitialCapacity];
    private int _count;      // entries in use, live or ended-but-not-swept
    private int _ended;      // ended entries below _count

    private int[] _slotIndex = new int[InitialCapacity];
    private int[] _slotVersion = new int[InitialCapacity];
    private int[] _freeSlots = new int[InitialCapacity];
    private int _freeCount;
    private int _slotCount;

    // Above zero while a loop walks _data and may call game code (a completion):
    // entries must then stay where they are.
    private int _walking;

    internal TweenSystem(World world) => _world = world;

    /// <summary>Tweens still running (those of objects destroyed this frame are no longer counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
            {
                ref var e = ref _data[i];
                if (e.Live && !OwnerGone(ref e)) n++;
            }
            return n;
        }
    }

    /// <summary>Makes room for <paramref name="tweens"/> running at once, so starting them later allocates nothing.</summary>
    public void Reserve(int tweens)
    {
        if (tweens > _data.Length) Array.Resize(ref _data, tweens);
        if (tweens > _slotIndex.Length) GrowSlots(tweens);
    }

    // ---------------------------------------------------------------- starting

    internal Tween Start(TweenKind kind, Transform transform, Component? component, Vector3 to, float duration,
        float power = 0f, int hops = 0)
    {
        if (_count == _data.Length)
        {
            if (_ended > 0 && _walking == 0) Sweep();
            if (_count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
        }
        int slot = TakeSlot();
        int index = _count++;
        ref var e = ref _data[index];
        e = default;
        e.Owner = transform.GameObject;
        e.Transform = transform;
        e.Component = component;
        e.To = to;
        e.Duration = duration > 0f ? duration : 0f; // also turns NaN into 0
        e.Power = power;
        e.Hops = hops;
        e.Loops = 1;
        e.Slot = slot;
        e.Kind = kind;
        e.Ease = Ease.OutQuad;
        e.Mode = LoopMode.Restart;
        e.Live = true;
        _slotIndex[slot] = index;
        return new Tween(this, slot, _slotVersion[slot]);
    }

    private int TakeSlot()
    {
        if (_freeCount > 0) return _freeSlots[--_freeCount];
        if (_slotCount == _slotIndex.Length) GrowSlots(_slotCount * 2);
        int slot = _slotCount++;
        _slotVersion[slot] = 1; // version 0 is never handed out, so default handles never match
        return slot;
    }

    private void GrowSlots(int size)
    {
        Array.Resize(ref _slotIndex, size);
        Array.Resize(ref _slotVersion, size);
        Array.Resize(ref _freeSlots, size);
    }

    // ---------------------------------------------------------------- handle look-ups and settings

    /// <summary>Index of the handle's entry, or -1 once the tween has ended.</summary>
    private int IndexOf(in Tween t)
    {
        if (t.System != this) return -1;
        int slot = t.Slot;
        if ((uint)slot >= (uint)_slotCount || _slotVersion[slot] != t.Version) return -1;
        return _slotIndex[slot];
    }

    internal bool IsActive(Tween t)
    {
        int i = IndexOf(t);
        return i >= 0 && !OwnerGone(ref _data[i]);
    }

    internal void SetDelay(Tween t, float s)
    {
        int i = IndexOf(t);
        if (i >= 0) _data[i].Delay = s > 0f ? s : 0f;
    }

    internal void SetEase(Tween t, Ease e)
    {
        int i = IndexOf(t);
        if (i >= 0) _data[i].Ease = e;
    }

    internal void SetLoops(Tween t, int count, LoopMode mode)
    {
        int i = IndexOf(t);
        if (i < 0) return;
        _data[i].Loops = count < 0 ? -1 : count == 0 ? 1 : count;
        _data[i].Mode = mode;
    }

    internal void SetComplete(Tween t, Action? a, Action<object>? b, object? state)
    {
        int i = IndexOf(t);
        if (i < 0) return;
        ref var e = ref _data[i];
        e.Complete = a;
        e.CompleteWithState = b;
        e.State = state;
    }

    /// <summary>The back form: the given value goes on the target now, the target's own value becomes the end.</summary>
    internal void SetFrom(Tween t)
    {
        int i = IndexOf(t);
        if (i < 0) return;
        ref var e = ref _data[i];
        if (e.BackForm || OwnerGone(ref e)) return;
        var own = Read(ref e);
        e.From = e.To;
        e.To = own;
        e.Started = true;
        e.BackForm = true;
        Write(ref e, e.From);
    }

    // ---------------------------------------------------------------- ending

    internal void Kill(Tween t, bool complete)
    {
        int i = IndexOf(t);
        if (i >= 0) EndAt(i, complete);
    }

    /// <summary>Ends every tween of the object; returns how many were running.</summary>
    internal int KillAll(GameObject obj, bool complete)
    {
        int killed = 0;
        int n = _count;
        _walking++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                ref var e = ref _data[i];
                if (!e.Live || e.Owner != obj) continue;
                if (!OwnerGone(ref e)) killed++;
                EndAt(i, complete);
            }
        }
        finally { _walking--; }
        TrimEnd();
        return killed;
    }

    /// <summary>Ends the entry: silently when its target is gone or <paramref name="complete"/> is false,
    /// otherwise on the end value with its completion run once.</summary>
    private void EndAt(int index, bool complete)
    {
        ref var e = ref _data[index];
        if (!complete || OwnerGone(ref e)) { Release(index); return; }
        if (!e.Started) { e.From = Read(ref e); e.Started = true; }
        Finish(index);
    }

    /// <summary>Writes the end value, ends the entry and then runs its completion.</summary>
    private void Finish(int index)
    {
        ref var e = ref _data[index];
        Write(ref e, EndValue(ref e));
        var complete = e.Complete;
        var completeWithState = e.CompleteWithState;
        var state = e.State;
        var owner = e.Owner;
        Release(index); // first, so the completion may start or kill tweens freely
        if (complete == null && completeWithState == null) return;
        try
        {
            complete?.Invoke();
            completeWithState?.Invoke(state!);
        }
        catch (Exception ex) { _world.ReportException($"{owner.Name} tween completion", ex); }
    }

    private void Release(int index)
    {
        ref var e = ref _data[index];
        int slot = e.Slot;
        e = default;
        if (++_slotVersion[slot] == 0) _slotVersion[slot] = 1;
        _freeSlots[_freeCount++] = slot;
        _ended++;
        if (_walking == 0) TrimEnd();
    }

    /// <summary>Drops ended entries at the end at once (start-and-kill never grows the array).</summary>
    private void TrimEnd()
    {
        if (_walking != 0) return;
        while (_count > 0 && !_data[_count - 1].Live)
        {
            _count--;
            _ended--;
        }
    }

    /// <summary>Packs the live entries down, keeping their order.</summary>
    private void Sweep()
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            if (!_data[i].Live) continue;
            if (w != i)
            {
                _data[w] = _data[i];
                _slotIndex[_data[w].Slot] = w;
            }
            w++;
        }
        if (w < _count) Array.Clear(_data, w, _count - w);
        _count = w;
        _ended = 0;
    }

    // ---------------------------------------------------------------- the tween stage

    /// <summary>Advances every tween by the frame's scaled seconds. Tweens started during this stage
    /// (by completions) take their first step next frame.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) dt = 0f;
        int n = _count;
        _walking++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                ref var e = ref _data[i];
                if (!e.Live) continue;
                if (OwnerGone(ref e)) { Release(i); continue; }
                if (Advance(ref e, dt)) Finish(i);
            }
        }
        finally { _walking--; }
        if (_ended > 0 && _walking == 0) Sweep();
    }

    /// <summary>One frame of one tween; true when it has reached its end.</summary>
    private static bool Advance(ref TweenData e, float dt)
    {
        double step = dt;
        if (e.Delay > 0.0)
        {
            e.Delay -= step;
            if (e.Delay > Epsilon) return false;
            step = e.Delay < 0.0 ? -e.Delay : 0.0; // the rest of the frame after the delay
            e.Delay = 0.0;
        }
        if (!e.Started) { e.From = Read(ref e); e.Started = true; }
        e.Elapsed += step;
        if (e.Elapsed < e.Duration - Epsilon)
        {
            Apply(ref e, (float)(e.Elapsed / e.Duration), e.Mode == LoopMode.PingPong && (e.LoopIndex & 1) != 0);
            return false;
        }
        return EndOfLoop(ref e);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool EndOfLoop(ref TweenData e)
    {
        // Whole loops that fit in the time so far (a short loop may pass several times in a long frame).
        long passes = 1;
        if (e.Duration > 0f) passes = Math.Max(1L, (long)Math.Min((e.Elapsed + Epsilon) / e.Duration, int.MaxValue));
        if (e.Loops > 0)
        {
            if (e.LoopIndex + passes >= e.Loops) return true;
            e.LoopIndex += (int)passes;
        }
        else e.LoopIndex ^= (int)(passes & 1);
        if (e.Duration > 0f)
        {
            e.Elapsed = Math.Max(0.0, e.Elapsed - passes * (double)e.Duration);
            Apply(ref e, (float)(e.Elapsed / e.Duration), e.Mode == LoopMode.PingPong && (e.LoopIndex & 1) != 0);
        }
        else
        {
            e.Elapsed = 0.0;
            Write(ref e, e.Mode == LoopMode.PingPong && (e.LoopIndex & 1) != 0 ? e.From : e.To);
        }
        return false;
    }

    /// <summary>Where a finished tween rests: back at the start after an even number of back-and-forth loops.</summary>
    private static Vector3 EndValue(ref TweenData e) =>
        e.Mode == LoopMode.PingPong && e.Loops > 0 && (e.Loops & 1) == 0 ? e.From : e.To;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool OwnerGone(ref TweenData e) =>
        e.Owner.IsDestroyed || (e.Component != null && e.Component.Destroyed);

    // ---------------------------------------------------------------- reading and writing targets

    /// <summary>The target's current value (the start value once the tween starts).</summary>
    private static Vector3 Read(ref TweenData e)
    {
        switch (e.Kind)
        {
            case TweenKind.Move:
            case TweenKind.MoveX:
            case TweenKind.MoveY:
            case TweenKind.Jump: return e.Transform.Position;
            case TweenKind.MoveLocal:
            case TweenKind.MoveLocalX:
            case TweenKind.MoveLocalY: return e.Transform.LocalPosition;
            case TweenKind.Rotate: return e.Transform.EulerAngles;
            case TweenKind.RotateLocal: return e.Transform.LocalEulerAngles;
            case TweenKind.Scale: return e.Transform.LocalScale;
            case TweenKind.ImageAlpha: return new Vector3(((UIImage)e.Component!).Alpha, 0f, 0f);
            case TweenKind.SpriteAlpha: return new Vector3(((WorldSprite)e.Component!).Alpha, 0f, 0f);
            case TweenKind.ImageFill: return new Vector3(((UIImage)e.Component!).FillAmount, 0f, 0f);
            default: return default;
        }
    }

    /// <summary>Puts a value on the target as it is (the start, a turning point or the end).</summary>
    private static void Write(ref TweenData e, Vector3 v)
    {
        var t = e.Transform;
        switch (e.Kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump: t.Position = v; break;
            case TweenKind.MoveLocal: t.LocalPosition = v; break;
            case TweenKind.MoveX: t.Position = t.Position with { X = v.X }; break;
            case TweenKind.MoveY: t.Position = t.Position with { Y = v.Y }; break;
            case TweenKind.MoveLocalX: t.LocalPosition = t.LocalPosition with { X = v.X }; break;
            case TweenKind.MoveLocalY: t.LocalPosition = t.LocalPosition with { Y = v.Y }; break;
            case TweenKind.Rotate: t.EulerAngles = v; break;
            case TweenKind.RotateLocal: t.LocalEulerAngles = v; break;
            case TweenKind.Scale: t.LocalScale = v; break;
            case TweenKind.ImageAlpha: ((UIImage)e.Component!).Alpha = v.X; break;
            case TweenKind.SpriteAlpha: ((WorldSprite)e.Component!).Alpha = v.X; break;
            case TweenKind.ImageFill: ((UIImage)e.Component!).FillAmount = v.X; break;
        }
    }

    /// <summary>Puts the value at progress <paramref name="t"/> of the current loop on the target.</summary>
    private static void Apply(ref TweenData e, float t, bool backward)
    {
        float p = e.Ease.Evaluate(backward ? 1f - t : t);
        var from = e.From;
        var to = e.To;
        var tr = e.Transform;
        switch (e.Kind)
        {
            case TweenKind.Move: tr.Position = from + (to - from) * p; break;
            case TweenKind.MoveLocal: tr.LocalPosition = from + (to - from) * p; break;
            case TweenKind.MoveX: tr.Position = tr.Position with { X = from.X + (to.X - from.X) * p }; break;
            case TweenKind.MoveY: tr.Position = tr.Position with { Y = from.Y + (to.Y - from.Y) * p }; break;
            case TweenKind.MoveLocalX: tr.LocalPosition = tr.LocalPosition with { X = from.X + (to.X - from.X) * p }; break;
            case TweenKind.MoveLocalY: tr.LocalPosition = tr.LocalPosition with { Y = from.Y + (to.Y - from.Y) * p }; break;
            case TweenKind.Rotate: tr.EulerAngles = Turn(from, to, p); break;
            case TweenKind.RotateLocal: tr.LocalEulerAngles = Turn(from, to, p); break;
            case TweenKind.Scale: tr.LocalScale = from + (to - from) * p; break;
            case TweenKind.Jump: tr.Position = Hop(ref e, p); break;
            case TweenKind.ImageAlpha: ((UIImage)e.Component!).Alpha = from.X + (to.X - from.X) * p; break;
            case TweenKind.SpriteAlpha: ((WorldSprite)e.Component!).Alpha = from.X + (to.X - from.X) * p; break;
            case TweenKind.ImageFill: ((UIImage)e.Component!).FillAmount = from.X + (to.X - from.X) * p; break;
        }
    }

    /// <summary>x and y turn plainly; z turns the short way round (never more than half a turn).</summary>
    private static Vector3 Turn(Vector3 from, Vector3 to, float p)
    {
        float dz = (to.Z - from.Z) % 360f;
        if (dz > 180f) dz -= 360f;
        else if (dz < -180f) dz += 360f;
        return new Vector3(from.X + (to.X - from.X) * p, from.Y + (to.Y - from.Y) * p, from.Z + dz * p);
    }

    /// <summary>A straight line to the end plus one parabola per hop, each <see cref="TweenData.Power"/> high.</summary>
    private static Vector3 Hop(ref TweenData e, float p)
    {
        var v = e.From + (e.To - e.From) * p;
        float h = p * e.Hops;
        float f = h - MathF.Floor(h);
        v.Y += e.Power * 4f * f * (1f - f);
        return v;
    }
}
