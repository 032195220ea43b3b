using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Cindervault.Engine;

/// <summary>
/// Writes and reads <see cref="InputFrame"/>s as changes from the previous step, field by field,
/// for every public instance field of the frame (so a field added to the frame is recorded without
/// touching this file). Supported field types: bool, int, float, Vector2, bool[], List&lt;char&gt;.
/// Floats are rounded to 1/256 before the step sees them (<see cref="Quantize"/>), which keeps a
/// moving stick or pointer at a byte or two a step. Main thread; no allocation per step.
/// </summary>
public sealed class InputFrameCodec
{
    /// <summary>Steps of 1/256: a stick at under a quarter of a degree, a pointer at a 256th of a pixel.</summary>
    public const float FloatScale = 256f;

    private static readonly Field[] Fields = BuildFields();

    private readonly InputFrame _last = new();
    /// <summary>For reading: the recorded fields in their order, each with this build's field of the
    /// same name and kind (null when this build has none: its changes are read and dropped).</summary>
    private readonly (Field? Field, string Kind)[] _recorded;

    /// <summary>A codec for this build's layout (recording, or replays made by it).</summary>
    public InputFrameCodec() : this(Layout) { }

    /// <summary>A codec reading replays recorded with <paramref name="recordedLayout"/>: fields this
    /// build added stay at their defaults (the recording never had them), fields it dropped are skipped.</summary>
    /// <exception cref="ReplayFormatException">The layout names a kind of field no build records.</exception>
    public InputFrameCodec(string recordedLayout)
    {
        var parts = recordedLayout.Length == 0 ? [] : recordedLayout.Split(',');
        if (parts.Length > 58) throw new ReplayFormatException("The replay is damaged: its input layout has too many fields.");
        _recorded = new (Field?, string)[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            int colon = parts[i].IndexOf(':');
            if (colon <= 0) throw new ReplayFormatException($"The replay is damaged: input field '{parts[i]}' has no kind.");
            string name = parts[i][..colon], kind = parts[i][(colon + 1)..];
            if (kind is not ("bool" or "int" or "float" or "vector2" or "chars") && !kind.StartsWith("bools", StringComparison.Ordinal))
                throw new ReplayFormatException($"The replay has an input field of an unknown kind ('{parts[i]}').");
            Field? match = null;
            foreach (var f in Fields) if (f.Name == name && f.Kind == kind) match = f;
            _recorded[i] = (match, kind);
        }
    }

    /// <summary>Fields in a step's mask before the step's other parts, as recorded.</summary>
    public int RecordedFieldCount => _recorded.Length;

    /// <summary>The frame's fields as "name:kind" joined by commas; a replay made with another
    /// layout cannot be played.</summary>
    public static string Layout { get; } = string.Join(",", Fields.Select(f => f.Name + ":" + f.Kind));

    public static int FieldCount => Fields.Length;

    /// <summary>Rounds every float of the frame to the recorded precision, in place.</summary>
    public static void Quantize(InputFrame frame)
    {
        foreach (var f in Fields) f.Quantize(frame);
    }

    /// <summary>Bit i set when field i differs from the last written frame.</summary>
    public ulong ChangedMask(InputFrame frame)
    {
        ulong mask = 0;
        for (int i = 0; i < Fields.Length; i++) if (!Fields[i].Same(frame, _last)) mask |= 1UL << i;
        return mask;
    }

    /// <summary>Writes the fields in <paramref name="mask"/> and remembers the frame.</summary>
    public void Write(InputFrame frame, ulong mask, ReplayBuffer output)
    {
        for (int i = 0; i < Fields.Length; i++)
        {
            if ((mask & (1UL << i)) == 0) continue;
            Fields[i].Write(frame, _last, output);
            Fields[i].Copy(frame, _last);
        }
    }

    /// <summary>Applies the fields in <paramref name="mask"/> to the remembered frame and copies it out.</summary>
    public void Read(ref ReplaySpanReader input, ulong mask, InputFrame into)
    {
        for (int i = 0; i < _recorded.Length; i++)
        {
            if ((mask & (1UL << i)) == 0) continue;
            if (_recorded[i].Field is { } f) f.Read(ref input, _last);
            else Skip(ref input, _recorded[i].Kind);
        }
        CopyTo(into);
    }

    private static void Skip(ref ReplaySpanReader r, string kind)
    {
        switch (kind)
        {
            case "bool": break;
            case "int": case "float": r.ReadVarInt(); break;
            case "vector2": r.ReadVarInt(); r.ReadVarInt(); break;
            case "chars": { int n = r.ReadCount(4096); for (int i = 0; i < n; i++) r.ReadVarUInt(); break; }
            default: { int n = r.ReadCount(1 << 16); for (int i = 0; i < n; i++) r.ReadVarUInt(); break; } // boolsN
        }
    }

    public void CopyTo(InputFrame into) => Copy(_last, into);

    /// <summary>Copies every field of one frame into another (lists and arrays by content).</summary>
    public static void Copy(InputFrame from, InputFrame into)
    {
        foreach (var f in Fields) f.Copy(from, into);
    }

    private static Field[] BuildFields()
    {
        var list = new List<Field>();
        foreach (var fi in typeof(InputFrame).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
        {
            Field f = fi.FieldType switch
            {
                var t when t == typeof(bool) => new BoolField(fi),
                var t when t == typeof(int) => new IntField(fi),
                var t when t == typeof(float) => new FloatField(fi),
                var t when t == typeof(Vector2) => new Vector2Field(fi),
                var t when t == typeof(bool[]) => new BoolArrayField(fi),
                var t when t == typeof(List<char>) => new CharListField(fi),
                _ => throw new NotSupportedException($"InputFrame.{fi.Name} is a {fi.FieldType.Name}, which replays cannot record; use bool, int, float, Vector2, bool[] or List<char>."),
            };
            list.Add(f);
        }
        if (list.Count > 58) throw new NotSupportedException("InputFrame has more fields than a replay step's mask holds.");
        return list.ToArray();
    }

    private static int Q(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Round(v * FloatScale), -(1 << 30), 1 << 30) : 0;
    private static float Dq(long q) => q / FloatScale;

    private abstract class Field(FieldInfo info, string kind)
    {
        public string Name { get; } = info.Name;
        public string Kind { get; } = kind;
        public virtual void Quantize(InputFrame f) { }
        public abstract bool Same(InputFrame a, InputFrame b);
        public abstract void Copy(InputFrame from, InputFrame to);
        public abstract void Write(InputFrame now, InputFrame last, ReplayBuffer o);
        public abstract void Read(ref ReplaySpanReader r, InputFrame last);

        protected static Func<InputFrame, T> Getter<T>(FieldInfo fi)
        {
            var p = Expression.Parameter(typeof(InputFrame));
            return Expression.Lambda<Func<InputFrame, T>>(Expression.Field(p, fi), p).Compile();
        }

        protected static Action<InputFrame, T> Setter<T>(FieldInfo fi)
        {
            if (fi.IsInitOnly) throw new NotSupportedException($"InputFrame.{fi.Name} is read-only; replays need to set it.");
            var p = Expression.Parameter(typeof(InputFrame));
            var v = Expression.Parameter(typeof(T));
            return Expression.Lambda<Action<InputFrame, T>>(Expression.Assign(Expression.Field(p, fi), v), p, v).Compile();
        }
    }

    private sealed class BoolField(FieldInfo fi) : Field(fi, "bool")
    {
        private readonly Func<InputFrame, bool> _get = Getter<bool>(fi);
        private readonly Action<InputFrame, bool> _set = Setter<bool>(fi);
        public override bool Same(InputFrame a, InputFrame b) => _get(a) == _get(b);
        public override void Copy(InputFrame from, InputFrame to) => _set(to, _get(from));
        public override void Write(InputFrame now, InputFrame last, ReplayBuffer o) { } // a change is a toggle
        public override void Read(ref ReplaySpanReader r, InputFrame last) => _set(last, !_get(last));
    }

    private sealed class IntField(FieldInfo fi) : Field(fi, "int")
    {
        private readonly Func<InputFrame, int> _get = Getter<int>(fi);
        private readonly Action<InputFrame, int> _set = Setter<int>(fi);
        public override bool Same(InputFrame a, InputFrame b) => _get(a) == _get(b);
        public override void Copy(InputFrame from, InputFrame to) => _set(to, _get(from));
        public override void Write(InputFrame now, InputFrame last, ReplayBuffer o) => o.WriteVarInt((long)_get(now) - _get(last));
        public override void Read(ref ReplaySpanReader r, InputFrame last) => _set(last, (int)(_get(last) + r.ReadVarInt()));
    }

    private sealed class FloatField(FieldInfo fi) : Field(fi, "float")
    {
        private readonly Func<InputFrame, float> _get = Getter<float>(fi);
        private readonly Action<InputFrame, float> _set = Setter<float>(fi);
        public override void Quantize(InputFrame f) => _set(f, Dq(Q(_get(f))));
        public override bool Same(InputFrame a, InputFrame b) => Q(_get(a)) == Q(_get(b));
        public override void Copy(InputFrame from, InputFrame to) => _set(to, _get(from));
        public override void Write(InputFrame now, InputFrame last, ReplayBuffer o) => o.WriteVarInt((long)Q(_get(now)) - Q(_get(last)));
        public override void Read(ref ReplaySpanReader r, InputFrame last) => _set(last, Dq(Q(_get(last)) + r.ReadVarInt()));
    }

    private sealed class Vector2Field(FieldInfo fi) : Field(fi, "vector2")
    {
        private readonly Func<InputFrame, Vector2> _get = Getter<Vector2>(fi);
        private readonly Action<InputFrame, Vector2> _set = Setter<Vector2>(fi);
        public override void Quantize(InputFrame f) { var v = _get(f); _set(f, new Vector2(Dq(Q(v.X)), Dq(Q(v.Y)))); }
        public override bool Same(InputFrame a, InputFrame b) { var x = _get(a); var y = _get(b); return Q(x.X) == Q(y.X) && Q(x.Y) == Q(y.Y); }
        public override void Copy(InputFrame from, InputFrame to) => _set(to, _get(from));
        public override void Write(InputFrame now, InputFrame last, ReplayBuffer o)
        {
            var n = _get(now); var l = _get(last);
            o.WriteVarInt((long)Q(n.X) - Q(l.X));
            o.WriteVarInt((long)Q(n.Y) - Q(l.Y));
        }
        public override void Read(ref ReplaySpanReader r, InputFrame last)
        {
            var l = _get(last);
            float x = Dq(Q(l.X) + r.ReadVarInt());
            float y = Dq(Q(l.Y) + r.ReadVarInt());
            _set(last, new Vector2(x, y));
        }
    }

    private sealed class BoolArrayField(FieldInfo fi) : Field(fi, "bools" + ((bool[])fi.GetValue(new InputFrame())!).Length)
    {
        private readonly Func<InputFrame, bool[]> _get = Getter<bool[]>(fi);
        public override bool Same(InputFrame a, InputFrame b) => _get(a).AsSpan().SequenceEqual(_get(b));
        public override void Copy(InputFrame from, InputFrame to) => _get(from).AsSpan().CopyTo(_get(to));
        /// <summary>The indices that flipped, each as the gap from the one before.</summary>
        public override void Write(InputFrame now, InputFrame last, ReplayBuffer o)
        {
            var n = _get(now); var l = _get(last);
            int count = 0;
            for (int i = 0; i < n.Length; i++) if (n[i] != l[i]) count++;
            o.WriteVarUInt((ulong)count);
            int prev = -1;
            for (int i = 0; i < n.Length; i++)
            {
                if (n[i] == l[i]) continue;
                o.WriteVarUInt((ulong)(i - prev - 1));
                prev = i;
            }
        }
        public override void Read(ref ReplaySpanReader r, InputFrame last)
        {
            var l = _get(last);
            int count = r.ReadCount(l.Length);
            int at = -1;
            for (int k = 0; k < count; k++)
            {
                at += 1 + r.ReadCount(l.Length);
                if (at >= l.Length) throw new ReplayFormatException($"The replay is damaged: {Name} index {at} is out of range.");
                l[at] = !l[at];
            }
        }
    }

    private sealed class CharListField(FieldInfo fi) : Field(fi, "chars")
    {
        private readonly Func<InputFrame, List<char>> _get = Getter<List<char>>(fi);
        public override bool Same(InputFrame a, InputFrame b)
        {
            var x = _get(a); var y = _get(b);
            if (x.Count != y.Count) return false;
            for (int i = 0; i < x.Count; i++) if (x[i] != y[i]) return false;
            return true;
        }
        public override void Copy(InputFrame from, InputFrame to)
        {
            var f = _get(from); var t = _get(to);
            t.Clear();
            for (int i = 0; i < f.Count; i++) t.Add(f[i]);
        }
        public override void Write(InputFrame now, InputFrame last, ReplayBuffer o)
        {
            var n = _get(now);
            o.WriteVarUInt((ulong)n.Count);
            for (int i = 0; i < n.Count; i++) o.WriteVarUInt(n[i]);
        }
        public override void Read(ref ReplaySpanReader r, InputFrame last)
        {
            var l = _get(last);
            l.Clear();
            int n = r.ReadCount(4096);
            for (int i = 0; i < n; i++) l.Add((char)r.ReadCount(0xFFFF));
        }
    }
}
