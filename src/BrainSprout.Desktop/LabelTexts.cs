using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using BrainSprout.Platform;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// Native, null-terminated UTF-8 copies of the labels' texts with their measured size, made again
/// only when a label's text changes, so drawing text allocates nothing frame after frame.
/// Copies of labels that are no longer drawn are freed now and then.
/// </summary>
internal sealed unsafe class LabelTexts : IDisposable
{
    private const int SweepEvery = 600;
    private readonly Dictionary<Label, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> _stale = [];
    private long _pass;

    public int Count => _entries.Count;

    /// <summary>Starts a drawing pass; drops the copies not used in the last passes.</summary>
    public void BeginPass()
    {
        _pass++;
        if (_pass % SweepEvery != 0)
        {
            return;
        }
        foreach (var (label, entry) in _entries)
        {
            if (entry.LastPass < _pass - SweepEvery)
            {
                _stale.Add(label);
            }
        }
        foreach (var label in _stale)
        {
            _entries.Remove(label, out var entry);
            entry!.Free();
        }
        _stale.Clear();
    }

    /// <summary>The label's text as UTF-8 and its size at font size 1, measured with <paramref name="font"/> (again when the atlas changes).</summary>
    public sbyte* Get(Label label, Font font, out Vector2 unitSize)
    {
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            _entries[label] = entry;
        }
        entry.LastPass = _pass;
        if (entry.Version != label.TextVersion || entry.Bytes == null)
        {
            entry.Encode(label.Text);
            entry.Version = label.TextVersion;
            entry.MeasuredWith = 0;
        }
        // Glyph advances are whole pixels of each atlas size, so a text is measured with the atlas it is drawn from.
        var key = ((long)font.Texture.Id << 32) | (uint)font.BaseSize;
        if (entry.MeasuredWith != key)
        {
            entry.MeasuredWith = key;
            var measured = Raylib.MeasureTextEx(font, (sbyte*)entry.Bytes, font.BaseSize, 0);
            entry.UnitSize = measured / font.BaseSize;
        }
        unitSize = entry.UnitSize;
        return (sbyte*)entry.Bytes;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Free();
        }
        _entries.Clear();
    }

    private sealed class Entry
    {
        public byte* Bytes;
        public int Capacity;
        public int Version = -1;
        public long LastPass;
        public Vector2 UnitSize;
        public long MeasuredWith;

        public void Encode(string text)
        {
            var length = Encoding.UTF8.GetByteCount(text);
            if (Bytes == null || Capacity < length + 1)
            {
                Capacity = Math.Max(16, length + 1);
                Bytes = (byte*)NativeMemory.Realloc(Bytes, (nuint)Capacity);
            }
            Encoding.UTF8.GetBytes(text, new Span<byte>(Bytes, length));
            Bytes[length] = 0;
        }

        public void Free()
        {
            NativeMemory.Free(Bytes);
            Bytes = null;
        }
    }
}
