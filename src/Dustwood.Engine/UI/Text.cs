using System.Runtime.CompilerServices;

namespace Dustwood.Engine.UI;

/// A line or block of text inside its rectangle. Setting the same characters again changes nothing, and the
/// span, number and interpolated forms of SetText write into the widget's own buffer without allocating:
/// <c>label.SetText($"{bottles} / {total}")</c> builds no string.
public sealed class Text : Graphic
{
    public FontFace Font = FontFace.Sans;
    /// Canvas units (1 = one reference pixel).
    public float FontSize = 28f;
    public TextAlignment Alignment = TextAlignment.UpperLeft;
    /// Breaks lines at spaces to stay inside the rectangle's width.
    public bool Wrap = true;
    /// Shrinks the size (down to MinSize, from FontSize) until the text fits the rectangle.
    public bool BestFit;
    public float MinSize = 10f;
    public float LineSpacing = 1f;
    public TextEffect Effect = TextEffect.None;
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);
    /// Canvas units; x right, y up (a shadow below and to the right is (2, -2)).
    public System.Numerics.Vector2 EffectDistance = new(2f, -2f);

    char[] _chars = new char[16];
    int _length;
    string? _string = "";
    char[] _scratch = new char[16];

    /// Bumped whenever the characters change, so the renderer lays the text out again.
    public int Version { get; private set; }

    /// The characters as a span, without building a string.
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);
    public int Length => _length;

    /// The text as a string (built on first read after a span or number was set).
    public string Value
    {
        get => _string ??= new string(_chars, 0, _length);
        set => SetText(value);
    }

    public void SetText(string? value)
    {
        value ??= "";
        if (ReferenceEquals(value, _string)) return;
        if (value.AsSpan().SequenceEqual(Chars)) { _string = value; return; }
        Store(value.AsSpan());
        _string = value;
    }

    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        Store(value);
        _string = null;
    }

    public void SetText(int value)
    {
        Span<char> buf = stackalloc char[12];
        value.TryFormat(buf, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(buf[..n]);
    }

    /// Formats straight into the widget's buffer: no string is built for the interpolation.
    public void SetText([InterpolatedStringHandlerArgument("")] ref TextWriter writer) => writer.Commit();

    public override string ToString() => $"{Name} \"{Value}\"";

    void Store(ReadOnlySpan<char> value)
    {
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, _chars.Length * 2)];
        value.CopyTo(_chars);
        _length = value.Length;
        Version++;
    }

    // --- the interpolation buffer

    internal char[] Scratch(int needed)
    {
        if (_scratch.Length < needed) Array.Resize(ref _scratch, Math.Max(needed, _scratch.Length * 2));
        return _scratch;
    }

    internal void CommitScratch(int length) => SetText(_scratch.AsSpan(0, length));

    /// Writes an interpolated string into a Text's buffer.
    [InterpolatedStringHandler]
    public ref struct TextWriter
    {
        readonly Text _target;
        int _length;

        public TextWriter(int literalLength, int formattedCount, Text target)
        {
            _target = target;
            _length = 0;
            target.Scratch(literalLength + formattedCount * 11);
        }

        public void AppendLiteral(string s) => Append(s.AsSpan());

        public void AppendFormatted(string? s) => Append(s.AsSpan());

        public void AppendFormatted(ReadOnlySpan<char> s) => Append(s);

        public void AppendFormatted(char c)
        {
            _target.Scratch(_length + 1)[_length++] = c;
        }

        public void AppendFormatted<T>(T value, string? format = null) where T : ISpanFormattable
        {
            while (true)
            {
                var span = _target.Scratch(_length + 16).AsSpan(_length);
                if (value.TryFormat(span, out int n, format, System.Globalization.CultureInfo.InvariantCulture))
                {
                    _length += n;
                    return;
                }
                _target.Scratch(_target._scratch.Length * 2);
            }
        }

        void Append(scoped ReadOnlySpan<char> s)
        {
            s.CopyTo(_target.Scratch(_length + s.Length).AsSpan(_length));
            _length += s.Length;
        }

        internal readonly void Commit() => _target.CommitScratch(_length);
    }
}
