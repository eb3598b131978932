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
    private TweenExtra[] _extra = new TweenExtra[InitialCapacity];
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
                if (_data[i].Live && !Gone(i)) n++;
            }
            return n;
        }
    }

    /// <summary>Makes room for <paramref name="tweens"/> running at once, so starting them later allocates nothing.</summary>
    public void Reserve(int tweens)
    {
        if (tweens > _data.Length) GrowEntries(tweens);
        if (tweens > _slotIndex.Length) GrowSlots(tweens);
    }

    // ---------------------------------------------------------------- starting

    internal Tween Start(TweenKind kind, Transform transform, Component? component, Vector3 to, float duration,
        float power = 0f, int hops = 0)
    {
        if (_count == _data.Length)
        {
            if (_ended > 0 && _walking == 0) Sweep();
            if (_count == _data.Length) GrowEntries(_data.Length * 2);
        }
        int slot = TakeSlot();
        int index = _count++;
        ref var e = ref _data[index];
        e = default;
        e.Transform = transform;
        e.To = to;
        e.Duration = duration > 0f ? duration : 0f; // also turns NaN into 0
        e.InverseDuration = e.Duration > 0f ? 1f / e.Duration : 0f;
        e.Loops = 1;
        e.Kind = kind;
        e.Ease = Ease.OutQuad;
        e.Flags = TweenFlags.Live;
        ref var x = ref _extra[index];
        x = default;
        x.Component = component;
        x.Power = power;
        x.Hops = hops;
        x.Slot = slot;
        _slotIndex[slot] = index;
        return new Tween(this, slot, _slotVersion[slot]);
    }

    private void GrowEntries(int size)
    {
        Array.Resize(ref _data, size);
        Array.Resize(ref _extra, size);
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
        return i >= 0 && !Gone(i);
    }

    internal void SetDelay(Tween t, float s)
    {
        int i = IndexOf(t);
        if (i < 0) return;
        // A delay comes before the first loop; once the tween has moved it no longer applies.
        ref var e = ref _data[i];
        if (e.LoopIndex == 0 && e.Elapsed <= 0.0) e.Elapsed = s > 0f ? -s : 0.0;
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
        ref var e = ref _data[i];
        e.Loops = count < 0 ? -1 : count == 0 ? 1 : count;
        if (mode == LoopMode.PingPong) e.Flags |= TweenFlags.PingPong;
        else e.Flags &= ~TweenFlags.PingPong;
    }

    internal void SetComplete(Tween t, Action? a, Action<object>? b, object? state)
    {
        int i = IndexOf(t);
        if (i < 0) return;
        ref var x = ref _extra[i];
        x.Complete = a;
        x.CompleteWithState = b;
        x.State = state;
    }

    /// <summary>The back form: the given value goes on the target now, the target's own value becomes the end.</summary>
    internal void SetFrom(Tween t)
    {
        int i = IndexOf(t);
        if (i < 0) return;
        ref var e = ref _data[i];
        if ((e.Flags & TweenFlags.BackForm) != 0 || Gone(i)) return;
        var c = _extra[i].Component;
        var own = Read(ref e, c);
        e.From = e.To;
        e.To = own;
        e.Flags |= TweenFlags.Started | TweenFlags.BackForm;
        Write(ref e, c, e.From);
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
                if (!e.Live || e.Transform.GameObject != obj) continue;
                if (!Gone(i)) killed++;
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
        if (!complete || Gone(index)) { Release(index); return; }
        ref var e = ref _data[index];
        if (!e.Started) Begin(ref e, _extra[index].Component);
        Finish(index);
    }

    /// <summary>Writes the end value, ends the entry and then runs its completion.</summary>
    private void Finish(int index)
    {
        ref var e = ref _data[index];
        ref var x = ref _extra[index];
        Write(ref e, x.Component, EndValue(ref e));
        var complete = x.Complete;
        var completeWithState = x.CompleteWithState;
        var state = x.State;
        var owner = e.Transform.GameObject;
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
        int slot = _extra[index].Slot;
        _data[index] = default;
        _extra[index] = default;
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
                _extra[w] = _extra[i];
                _slotIndex[_extra[w].Slot] = w;
            }
            w++;
        }
        if (w < _count)
        {
            Array.Clear(_data, w, _count - w);
            Array.Clear(_extra, w, _count - w);
        }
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
            var data = _data;
            for (int i = 0; i < n; i++)
            {
                ref var e = ref data[i];
                if (!e.Live) continue;
                var tr = e.Transform;
                if (tr.GameObject.IsDestroyed || (e.Kind >= TweenKind.ImageAlpha && Gone(i))) { Release(i); continue; }
                double elapsed = e.Elapsed + dt;
                e.Elapsed = elapsed;
                // The common frame: started, past any delay, inside a loop. Everything else takes the long way.
                if (!e.Started || elapsed < 0.0 || elapsed >= e.Duration - Epsilon)
                {
                    if (Advance(ref e, i))
                    {
                        Finish(i);
                        data = _data; // the completion may have grown the storage
                    }
                    continue;
                }
                float t = (float)elapsed * e.InverseDuration;
                float p = e.Ease.Evaluate(e.Backward ? 1f - t : t);
                switch (e.Kind)
                {
                    case TweenKind.Move: tr.Position = e.From + (e.To - e.From) * p; break;
                    case TweenKind.MoveLocal: tr.LocalPosition = e.From + (e.To - e.From) * p; break;
                    case TweenKind.Scale: tr.LocalScale = e.From + (e.To - e.From) * p; break;
                    default: ApplyEased(ref e, i, p); break;
                }
            }
        }
        finally { _walking--; }
        if (_ended > 0 && _walking == 0) Sweep();
    }

    /// <summary>The frame of a tween that waits, starts or reaches the end of a loop (its time is already
    /// advanced); true when it has reached its end.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Advance(ref TweenData e, int index)
    {
        if (e.Elapsed < -Epsilon) return false; // still waiting
        if (e.Elapsed < 0.0) e.Elapsed = 0.0;
        if (!e.Started) Begin(ref e, e.Kind >= TweenKind.ImageAlpha ? _extra[index].Component : null);
        if (e.Elapsed < e.Duration - Epsilon)
        {
            Apply(ref e, index, (float)e.Elapsed * e.InverseDuration);
            return false;
        }
        return EndOfLoop(ref e, index);
    }

    private static void Begin(ref TweenData e, Component? c)
    {
        e.From = Read(ref e, c);
        e.Flags |= TweenFlags.Started;
    }

    private bool EndOfLoop(ref TweenData e, int index)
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
            Apply(ref e, index, (float)e.Elapsed * e.InverseDuration);
        }
        else
        {
            e.Elapsed = 0.0;
            Write(ref e, _extra[index].Component, e.Backward ? e.From : e.To);
        }
        return false;
    }

    /// <summary>Where a finished tween rests: back at the start after an even number of back-and-forth loops.</summary>
    private static Vector3 EndValue(ref TweenData e) =>
        (e.Flags & TweenFlags.PingPong) != 0 && e.Loops > 0 && (e.Loops & 1) == 0 ? e.From : e.To;

    /// <summary>The target's object, or the image or sprite it fades, has been destroyed.</summary>
    private bool Gone(int index)
    {
        var c = _extra[index].Component;
        return _data[index].Transform.GameObject.IsDestroyed || (c != null && c.Destroyed);
    }

    // ---------------------------------------------------------------- reading and writing targets

    /// <summary>The target's current value (the start value once the tween starts).</summary>
    private static Vector3 Read(ref TweenData e, Component? c)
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
            case TweenKind.ImageAlpha: return new Vector3(((UIImage)c!).Alpha, 0f, 0f);
            case TweenKind.SpriteAlpha: return new Vector3(((WorldSprite)c!).Alpha, 0f, 0f);
            case TweenKind.ImageFill: return new Vector3(((UIImage)c!).FillAmount, 0f, 0f);
            default: return default;
        }
    }

    /// <summary>Puts a value on the target as it is (the start, a turning point or the end).</summary>
    private static void Write(ref TweenData e, Component? c, Vector3 v)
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
            case TweenKind.ImageAlpha: ((UIImage)c!).Alpha = v.X; break;
            case TweenKind.SpriteAlpha: ((WorldSprite)c!).Alpha = v.X; break;
            case TweenKind.ImageFill: ((UIImage)c!).FillAmount = v.X; break;
        }
    }

    /// <summary>Puts the value at progress <paramref name="t"/> of the current loop on the target.</summary>
    private void Apply(ref TweenData e, int index, float t) =>
        ApplyEased(ref e, index, e.Ease.Evaluate(e.Backward ? 1f - t : t));

    /// <summary>Puts the value at eased progress <paramref name="p"/> on the target.</summary>
    private void ApplyEased(ref TweenData e, int index, float p)
    {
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
            case TweenKind.Jump: tr.Position = Hop(from, to, p, _extra[index].Power, _extra[index].Hops); break;
            case TweenKind.ImageAlpha: ((UIImage)_extra[index].Component!).Alpha = from.X + (to.X - from.X) * p; break;
            case TweenKind.SpriteAlpha: ((WorldSprite)_extra[index].Component!).Alpha = from.X + (to.X - from.X) * p; break;
            case TweenKind.ImageFill: ((UIImage)_extra[index].Component!).FillAmount = from.X + (to.X - from.X) * p; break;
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

    /// <summary>A straight line to the end plus one parabola per hop, each <paramref name="power"/> high.</summary>
    private static Vector3 Hop(Vector3 from, Vector3 to, float p, float power, int hops)
    {
        var v = from + (to - from) * p;
        float h = p * hops;
        float f = h - MathF.Floor(h);
        v.Y += power * 4f * f * (1f - f);
        return v;
    }
}
